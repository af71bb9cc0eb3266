using System.Numerics;
using Kavrin.Core;
using Kavrin.Effects;
using Kavrin.Engine;
using Kavrin.Engine.Input;
using Kavrin.Engine.Tweening;
using Kavrin.Engine.UI;
using Kavrin.Platform;

namespace Velmora.InGameVFX;

/// <summary>
/// The game logs: a framed text, with or without an icon, taken from the pool, that fades in, drifts
/// up a tenth of the screen and fades out, which hands it back to the pool.
/// </summary>
public partial class InGameVFXManager
{
    public const string c_SimpleLogName = "SimpleGameLog";
    public const string c_SimpleFailedLogName = "SimpleGameFailedLog";
    public const string c_LogWithIconName = "GameLogWithIcon";
    public const string c_SpriteNotFound = "The name of sprite is not found";
    public const string c_DebugLogText = "This is a test";

    public static readonly Vector2 c_LogPosition = new(0f, 700f);
    public static readonly Vector2 c_SimpleLogSize = new(400f, 100f);
    public static readonly Vector2 c_IconLogSize = new(200f, 50f);

    public const float c_FadeInTime = 0.5f;
    public const float c_DriftTime = 1.5f;
    public const float c_FadeOutTime = 0.5f;

    public List<Structs.SpriteWithName> spriteWithNames = new();

    /// <summary>The interface node the logs are shown under: the manager's own object is the coins' screen plane, not a canvas.</summary>
    public SceneObject? m_LogParent;

    /// <summary>The debug key shows a test log only while the skipper is on.</summary>
    public VMRProjectDebugger? m_Debugger;

    private void ReadDebugKeys()
    {
        if (m_Debugger is { IsConnected: true } && Scene.Input.WasPressed(GameAction.DebugGameLog))
            ShowSimpleGameLog(c_DebugLogText, 1f, false);
    }

    public void ShowSimpleGameLog(string text, float showTime, bool isFail) => ShowSimpleGameLog(text, showTime, isFail, c_LogPosition);

    /// <summary>The same log at another place of the canvas (reference units from its centre), e.g. clear of the heads-up display.</summary>
    public void ShowSimpleGameLog(string text, float showTime, bool isFail, Vector2 position)
    {
        var copy = TakeLog(isFail ? c_SimpleFailedLogName : c_SimpleLogName, c_SimpleLogSize, position);
        if (copy?.GetComponent<GameLogMessageBase>() is not { } message) return;
        message.Initialize(text);
        Show(message, showTime);
    }

    /// <summary>Shows the log with the named icon; an unknown name shows nothing and is logged as an error.</summary>
    public void ShowGameLogWithIcon(string text, string spriteName, float showTime)
    {
        var found = -1;
        for (var i = 0; i < spriteWithNames.Count; i++)
        {
            if (string.Equals(spriteWithNames[i].Name, spriteName, StringComparison.Ordinal))
            {
                found = i;
                break;
            }
        }
        if (found < 0 || spriteWithNames[found].Sprite == 0)
        {
            Scene.Log.Error($"{c_SpriteNotFound}: '{spriteName}'");
            return;
        }
        var copy = TakeLog(c_LogWithIconName, c_IconLogSize, c_LogPosition);
        if (copy?.GetComponent<GameLogWithIcon>() is not { } message) return;
        message.Initialize(text, spriteWithNames[found].Sprite);
        Show(message, showTime);
    }

    public void Show(GameLogMessageBase gameLogMessage, float showTime)
    {
        ArgumentNullException.ThrowIfNull(gameLogMessage);
        if (gameLogMessage.m_gameLogOpacityGroup is not { } group) return;
        Scene.Tweens.Kill(group.Object);
        group.FadeTo(Scene, 1f, c_FadeInTime).WithTarget(group.Object).WhenCompleted(() => Drift(group, showTime));
    }

    private void Drift(OpacityGroup group, float showTime)
    {
        if (group.Object.GetComponent<RectTransform>() is { } rect)
        {
            // A tenth of the screen in whole pixels, moved in the canvas's units.
            var pixels = Scene.Screen.Height / 10;
            var scale = rect.Canvas?.ScaleFactor is > 0f and var s ? s : 1f;
            var to = rect.AnchoredPosition.Y + pixels / scale;
            Tweens.Float(Scene, () => rect.AnchoredPosition.Y, y => rect.AnchoredPosition = rect.AnchoredPosition with { Y = y }, to, c_DriftTime)
                .WithDelay(showTime / 3f).WithTarget(group.Object);
        }
        group.FadeTo(Scene, 0f, c_FadeOutTime).WithDelay(showTime).WithTarget(group.Object)
            .WhenCompleted(() => group.Object.SetActive(false));
    }

    private SceneObject? TakeLog(string name, Vector2 size, Vector2 position)
    {
        if (PoolScript.In(Scene)?.GetPooledObject(name) is not { } copy) return null;
        copy.SetParent(m_LogParent ?? Object);
        if (copy.GetComponent<RectTransform>() is { } rect) rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, size);
        copy.SetActive(true);
        return copy;
    }
}
