using System.Numerics;
using Kavrin.Core.LevelFormat;
using Kavrin.Engine;
using Kavrin.Engine.Physics2D;
using Kavrin.Engine.Rendering;
using Kavrin.UI;

namespace Kavrin.Puzzle;

/// <summary>
/// Gives the objects a level file was built into their puzzle components: the board with its layers
/// and settings, the holes, the pins, the papers with their bodies, sections and paper holes, and the
/// exit with its particle limits. Collision layers and masks come from the scene's layer table.
/// </summary>
public static class LevelPuzzleBuilder
{
    public const string PinLayerName = "Pin";
    public const string BoardLayerName = "Board";
    public const string ExitLayerName = "Exit";

    public static readonly Color BoardColor = Color.FromHex("#F1E4D0");
    public static readonly Color BoardRimColor = Color.FromHex("#D9C6A8");
    public static readonly Color LockedHoleColor = Color.FromHex("#B7A78C");
    public static readonly Color ExitColor = Color.FromHex("#4B5B73");
    public static readonly Color ExitRimColor = Color.FromHex("#7D8CA3");
    public static readonly Color HardFrameColor = Color.FromHex("#9E2F45");
    public static readonly Color HardFrameRimColor = Color.FromHex("#5E1626");
    public static readonly Color HardStudColor = Color.FromHex("#E8C36A");

    /// <summary>How far the hard level's frame reaches beyond the board's edge.</summary>
    public const float HardFrameWidth = 0.4f;

    private const float BoardCornerRadius = 0.6f;
    private const float HardStudRadius = 0.12f;

    /// <summary>Board margin around everything that stands on it.</summary>
    public const float BoardMargin = 1f;

    /// <summary>The board's surface lies a little behind its holes so the holes' rims draw over it.</summary>
    public const float BoardSurfaceDepth = 0.02f;

    /// <summary>Light papers hung on joints settle quickly; a little damping keeps swings from running forever.</summary>
    public const float PaperLinearDamping = 0.2f;
    public const float PaperAngularDamping = 0.6f;

    /// <summary>
    /// A paper let go on one pin swings down and comes to rest within about three seconds, whatever its size
    /// (measured: 2.4 s for a 2-unit bar to 3.5 s for an 8-unit one, from level; it was 23 to 28 s with the angular
    /// damping alone), overshooting the bottom once by a few degrees, as paper does.
    /// </summary>
    public const float PaperSwingDamping = 0.7f;

    /// <summary>The masks of the puzzle's collision layers in a scene.</summary>
    public readonly record struct Masks(uint Paper, uint PaperHole, uint Pin, uint Hole)
    {
        public static Masks Of(Scene scene)
        {
            var layers = scene.Physics.Layers;
            return new Masks(KavrinInputManager.PaperLayersOf(layers), MaskOf(layers, Kavrin.Puzzle.PaperHole.CollisionLayerName),
                MaskOf(layers, PinLayerName), MaskOf(layers, BoardLayerName));
        }

        private static uint MaskOf(CollisionLayers layers, string name)
        {
            var layer = layers.NameToLayer(name);
            return layer < 0 ? 0u : 1u << layer;
        }
    }

    public static BoardManager BuildBoard(SceneObject board, BoardEntry entry, SceneObject pinsParent, IReadOnlyList<BoardLayer> layers, Rect bounds,
        BoardTheme? theme = null)
    {
        var scene = board.Scene;
        var surface = board.CreateChild("Surface");
        surface.Transform.LocalPosition = new Vector3(bounds.Center, BoardSurfaceDepth);
        var quad = surface.AddComponent<QuadRenderer>();
        quad.Size = bounds.Size;
        quad.CornerRadius = BoardCornerRadius;
        quad.BorderWidth = 0.12f;
        quad.BorderColor = theme?.BoardRim ?? BoardRimColor;
        quad.Print = theme?.BoardPrint ?? SurfacePrint.None;
        quad.PrintScale = 0.9f;
        quad.SharedMaterial = new Material("Board", theme?.Board ?? BoardColor);

        var manager = board.AddComponent<BoardManager>();
        manager.m_LayerGap = entry.LayerGap;
        manager.m_PinsParent = pinsParent;
        manager.m_BoardLayers = layers.ToList();
        manager.m_LayerSettings = entry.LayerSettings.Select((s, i) => ToSetting(scene, s, i, theme?.Layer(i).Color)).ToList();
        // Under a theme every layer has a colour of its own, also those past the file's last setting, which
        // otherwise all take that one.
        for (var i = entry.LayerSettings.Length; theme != null && i < layers.Count; i++)
            manager.m_LayerSettings.Add(ToSetting(scene, entry.LayerSettings[^1], i, theme.Layer(i).Color));
        return manager;
    }

    /// <summary>How far behind the board the theme's backdrop lies, and how far it reaches: past any window's edge.</summary>
    public const float BackdropDepth = 6f;
    public const float BackdropSize = 400f;

    /// <summary>The theme's backdrop: one big printed sheet behind the board, drawn by the shape shader like any paper.</summary>
    public static SceneObject BuildBackdrop(SceneObject root, BoardTheme theme, Vector2 center)
    {
        var backdrop = root.CreateChild("Backdrop");
        backdrop.Transform.LocalPosition = new Vector3(center, BackdropDepth);
        var quad = backdrop.AddComponent<QuadRenderer>();
        quad.Size = new Vector2(BackdropSize);
        quad.Print = theme.BackgroundPrint;
        quad.PrintScale = theme.BackgroundPrintScale;
        quad.SharedMaterial = new Material($"Backdrop {theme.Name}", theme.Background);
        return backdrop;
    }

    /// <summary>
    /// The hard level's frame, switched off: a crimson band around the board just behind it, with a
    /// gold stud in each rounded corner.
    /// </summary>
    public static SceneObject BuildHardFrame(SceneObject board, Rect bounds, BoardTheme? theme = null)
    {
        var frame = board.CreateChild("Hard frame");
        frame.Transform.LocalPosition = new Vector3(bounds.Center, BoardSurfaceDepth + 0.01f);
        var band = frame.AddComponent<QuadRenderer>();
        band.Size = bounds.Size + new Vector2(2f * HardFrameWidth);
        band.CornerRadius = BoardCornerRadius + HardFrameWidth;
        band.BorderWidth = 0.08f;
        band.BorderColor = theme?.HardFrameRim ?? HardFrameRimColor;
        band.CastsShadow = true;
        band.SharedMaterial = new Material("Hard frame", theme?.HardFrame ?? HardFrameColor);

        // Each stud sits mid-band on the diagonal of its corner's curve.
        var stud = new Material("Hard frame stud", theme?.HardStud ?? HardStudColor) { Lit = true, Gloss = 0.8f };
        var reach = bounds.Size * 0.5f - new Vector2(BoardCornerRadius) + new Vector2((BoardCornerRadius + HardFrameWidth * 0.5f) / MathF.Sqrt(2f));
        var corner = 0;
        foreach (var (sx, sy) in new[] { (-1f, 1f), (1f, 1f), (-1f, -1f), (1f, -1f) })
        {
            var o = frame.CreateChild($"Stud {corner++}");
            o.Transform.LocalPosition = new Vector3(sx * reach.X, sy * reach.Y, -0.005f);
            var disc = o.AddComponent<QuadRenderer>();
            disc.Size = new Vector2(2f * HardStudRadius);
            disc.CornerRadius = HardStudRadius;
            disc.SharedMaterial = stud;
        }
        frame.SetActive(false);
        return frame;
    }

    private static LayerSetting ToSetting(Scene scene, LayerSettingEntry entry, int index, Color? themed)
    {
        var color = themed ?? ColorOf(entry.MainColor);
        var primary = new Material(entry.PaperMaterial ?? $"Paper {index}", color);
        var secondary = new Material(entry.PaperMaterialSecondary ?? $"Paper {index} (secondary)", Shade(color, 0.85f));
        var hole = entry.HoleTemplate != null ? scene.Templates.Get(entry.HoleTemplate) : null;
        return new LayerSetting(entry.CollisionLayer, primary, secondary, hole ?? PaperHoleBuilder.GetMarkTemplate(scene), color);
    }

    public static void BuildHole(SceneObject holeObject, BoardHoleEntry entry, Masks masks)
    {
        var hole = BoardHoleBuilder.Build(holeObject, masks.Paper, masks.PaperHole, masks.Pin);
        if (!entry.Locked) return;
        // Locked holes stay out of play until a video unlocks them: nothing finds them and they read as closed.
        if (hole.m_Collider != null) hole.m_Collider.Enabled = false;
        var unlock = HoleUnlockOfferView.Build(holeObject);
        var quad = holeObject.GetComponent<QuadRenderer>();
        if (quad == null) return;
        unlock.m_Look = quad;
        unlock.m_OpenMaterial = quad.SharedMaterial;
        quad.SharedMaterial = new Material("Locked Hole", LockedHoleColor);
    }

    public static void BuildPin(SceneObject pinObject, Masks masks) => PinBuilder.Build(pinObject, masks.Paper);

    public static BoardLayer BuildLayer(SceneObject layerObject, string collisionLayer)
    {
        var layer = layerObject.AddComponent<BoardLayer>();
        layer.m_BoardCollisionLayer = collisionLayer;
        return layer;
    }

    /// <summary>The paper's body and controller; its sections are added with <see cref="BuildSection"/> before this is finished.</summary>
    public static PaperController BuildPaper(SceneObject paperObject, PaperEntry entry, int collisionLayer)
    {
        if (collisionLayer >= 0) paperObject.Layer = collisionLayer;
        var body = paperObject.AddComponent<RigidBody2D>();
        // Held still until the board has attached its pins; the paper then sets its own body type.
        body.BodyType = RigidBodyType.Static;
        body.LinearDamping = PaperLinearDamping;
        body.AngularDamping = PaperAngularDamping;
        body.SwingDamping = PaperSwingDamping;
        var paper = paperObject.AddComponent<PaperController>();
        paper.m_Rigidbody2D = body;
        paper.m_Scale = entry.Stretch;
        paper.m_RotateAtStart = entry.StartPush;
        return paper;
    }

    public static PaperSection BuildSection(PaperController paper, SceneObject sectionObject, PaperSectionEntry entry, int collisionLayer,
        Color color, Masks masks)
    {
        if (collisionLayer >= 0) sectionObject.Layer = collisionLayer;
        var section = PaperSectionBuilder.Build(sectionObject, SectionOutline.Of(entry.Rectangle), masks.Pin, new Material(paper.Object.Name, color));
        paper.m_PaperSections.Add(section);
        return section;
    }

    public static PaperHole BuildPaperHole(PaperSection section, SceneObject holeObject, PaperHoleEntry entry) =>
        PaperSectionBuilder.AddHole(section, holeObject, entry.Radius);

    public static WinController BuildExit(SceneObject exitObject, ExitEntry entry, SceneObject left, SceneObject right, SceneObject down, BoardTheme? theme = null)
    {
        var layer = exitObject.Scene.Physics.Layers.NameToLayer(ExitLayerName);
        if (layer >= 0) exitObject.Layer = layer;
        var size = new Vector2(entry.Size[0], entry.Size[1]);
        var box = exitObject.AddComponent<BoxCollider2D>();
        box.Size = size;
        var quad = exitObject.AddComponent<QuadRenderer>();
        quad.Size = size;
        quad.CornerRadius = MathF.Min(size.Y * 0.5f, 0.4f);
        quad.Inset = true;
        quad.BorderWidth = 0.08f;
        quad.BorderColor = theme?.ExitRim ?? ExitRimColor;
        quad.SharedMaterial = new Material("Exit", theme?.Exit ?? ExitColor);
        var exit = exitObject.AddComponent<WinController>();
        exit.m_LeftParticleLimit = left;
        exit.m_RightParticleLimit = right;
        exit.m_DownParticleLimit = down;
        return exit;
    }

    public static Color ColorOf(float[] rgba) =>
        new(rgba[0], rgba[1], rgba[2], rgba.Length > 3 ? rgba[3] : 1f);

    private static Color Shade(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);

    /// <summary>An axis-aligned rectangle of the board plane.</summary>
    public readonly record struct Rect(Vector2 Min, Vector2 Max)
    {
        public Vector2 Center => (Min + Max) * 0.5f;
        public Vector2 Size => Max - Min;

        public Rect Include(Vector2 p) => new(Vector2.Min(Min, p), Vector2.Max(Max, p));

        public Rect Grow(float by) => new(Min - new Vector2(by), Max + new Vector2(by));
    }
}
