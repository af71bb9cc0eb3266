using Kavrin.Game.Tests.Fakes;
using System.Numerics;
using Kavrin.Effects;
using Kavrin.Engine;
using Kavrin.Engine.Physics2D;
using Kavrin.Puzzle;
using Velmora.Core;

namespace Kavrin.Game.Tests.Puzzle.Papers;

/// <summary>
/// Papers, pins and an exit built in code on the game's own collision layers, with a pool that holds
/// the paper bursts and an audio stand-in that records sound names.
/// </summary>
internal sealed class PaperFixture : IDisposable
{
    private static readonly Lazy<CollisionLayers> ContentLayers =
        new(() => GameTestKit.Layers);

    public const float Step = 1f / 120f;

    private int _count;

    public PaperFixture(int seed = 1)
    {
        Log = new MemoryLog();
        Scene = new Scene(new SceneOptions { Log = Log, Layers = ContentLayers.Value, ThrowComponentErrors = true });
        Scene.Random.Reseed(seed);
        var layers = Scene.Physics.Layers;
        PaperMask = layers.GetMask("Layer0", "Layer1");
        PinMask = layers.GetMask("Pin");
        Audio = Scene.CreateObject("Audio").AddComponent<AudioManager>();
        Sound.Install(Audio);
        var poolObject = Scene.CreateObject("Pool");
        Pool = poolObject.AddComponent<PoolScript>();
        Pool.AddObjectToPool(JuiceParticleTemplates.PaperExplode(), 2);
        Pool.AddObjectToPool(JuiceParticleTemplates.PaperHit(), 2);
        Pool.AddObjectToPool(JuiceParticleTemplates.WrongTap(), 2);
    }

    public Scene Scene { get; }
    public MemoryLog Log { get; }
    public AudioManager Audio { get; }
    public RecordingSoundPlayer Sound { get; } = new();
    public PoolScript Pool { get; }
    public uint PaperMask { get; }
    public uint PinMask { get; }

    public IReadOnlyList<string> Sounds => Sound.RequestedSounds;

    public Pin AddPin(Vector2 position)
    {
        var obj = Scene.CreateObject($"Pin {++_count}");
        obj.Transform.Position = new Vector3(position, 0f);
        return PinBuilder.Build(obj, PaperMask);
    }

    /// <summary>
    /// A dynamic paper on "Layer0" whose sections (2 × 2 each) sit side by side to the right of
    /// <paramref name="centre"/>. Without gravity it stays where it is put until something pushes it.
    /// </summary>
    public PaperController AddPaper(Vector2 centre, int sections = 1, bool gravity = false, float mass = 1f)
    {
        var obj = Scene.CreateObject($"Paper {++_count}");
        obj.Layer = Scene.Physics.Layers.NameToLayer("Layer0");
        obj.Transform.Position = new Vector3(centre, -1f);
        var body = obj.AddComponent<RigidBody2D>();
        body.BodyType = RigidBodyType.Dynamic;
        body.GravityScale = gravity ? 1f : 0f;
        body.LinearDamping = 0f;
        body.AngularDamping = 0f;
        var paper = obj.AddComponent<PaperController>();
        paper.m_Rigidbody2D = body;
        for (var i = 0; i < sections; i++)
        {
            var s = Scene.CreateObject($"Section {i}", obj);
            s.Layer = obj.Layer;
            s.Transform.LocalPosition = new Vector3(2f * i, 0f, 0f);
            paper.m_PaperSections.Add(PaperSectionBuilder.Build(s, new Vector2(2f, 2f), 0.2f, PinMask));
        }
        body.Mass = mass;
        return paper;
    }

    /// <summary>A wide solid exit whose top edge is at <paramref name="top"/>, with its three particle markers.</summary>
    public WinController AddExit(float top, float left = -5f, float right = 5f, float down = -12f)
    {
        var obj = Scene.CreateObject("Exit");
        obj.Layer = Scene.Physics.Layers.NameToLayer("Exit");
        obj.Transform.Position = new Vector3(0f, top - 0.5f, -1f);
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(40f, 1f);
        var exit = obj.AddComponent<WinController>();
        exit.m_LeftParticleLimit = Marker("Left", new Vector3(left, 0f, 0f));
        exit.m_RightParticleLimit = Marker("Right", new Vector3(right, 0f, 0f));
        exit.m_DownParticleLimit = Marker("Down", new Vector3(0f, down, 0f));
        exit.Initialize();
        return exit;
    }

    private SceneObject Marker(string name, Vector3 at)
    {
        var o = Scene.CreateObject(name);
        o.Transform.Position = at;
        return o;
    }

    /// <summary>Pool copies of a burst template that are switched on now.</summary>
    public List<JuiceParticle> ActiveBursts(string name) =>
        Pool.SpawnDetailsList.Where(d => d.Template.Name == name)
            .SelectMany(d => d.PooledObjects ?? [])
            .Where(o => o.ActiveSelf)
            .Select(o => o.GetComponent<JuiceParticle>()!)
            .ToList();

    /// <summary>Runs the clock forward one physics step a frame.</summary>
    public void Run(float seconds)
    {
        var frames = (int)MathF.Round(seconds / Step);
        for (var i = 0; i < frames; i++) Scene.Tick(Step);
    }

    public void Dispose() => Scene.Unload();
}
