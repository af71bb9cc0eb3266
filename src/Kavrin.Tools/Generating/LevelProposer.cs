using System.Numerics;
using Kavrin.Core.LevelFormat;
using Kavrin.Puzzle;
using Kavrin.Engine.App;

namespace Kavrin.Tools.Generating;

/// <summary>
/// Lays out one board from the parameters and a candidate's random numbers, keeping the rules that
/// make a level file a fair puzzle: papers of a layer apart, every pin through a hole of every paper
/// it touches, every paper hung on its own pins (one pin: hanging still below it), free holes either
/// clear of papers, well under one, or under a spare paper hole, and the exit below everything a
/// hanging paper can reach. Returns null when the draw leaves no room for its papers or holes.
/// </summary>
public static class LevelProposer
{
    public const float Thickness = 1.2f;

    /// <summary>A paper hole's centre lies this far in from its section's end.</summary>
    public const float HoleInset = 0.6f;

    /// <summary>A pin's collider radius and a safety margin: a paper this close to a pin is held by it.</summary>
    public const float PinReach = PinBuilder.ColliderRadius + 0.1f;

    /// <summary>Two board holes never lie closer than this.</summary>
    public const float HoleSpacing = 0.8f;

    public const float SameLayerGap = 0.25f;

    /// <summary>The free-hole probe's radius with a margin: a free hole this far from every paper is open.</summary>
    public const float OpenClearance = 0.15f + 0.2f;

    /// <summary>A covered free hole lies this deep inside its paper.</summary>
    public const float CoveredDepth = 0.4f;

    public const float LayerGap = 0.5f;
    public const float FieldOfView = 15f;

    private const float Grid = 0.1f;
    private const int PaperTries = 80;
    private const int HoleTries = 200;

    private static readonly float[][] Palette =
    [
        [0.96f, 0.56f, 0.27f, 1f], [0.32f, 0.62f, 0.95f, 1f], [0.93f, 0.43f, 0.6f, 1f], [0.47f, 0.8f, 0.46f, 1f],
        [0.98f, 0.8f, 0.32f, 1f], [0.63f, 0.5f, 0.91f, 1f], [0.28f, 0.76f, 0.74f, 1f],
    ];

    private sealed class DraftPin
    {
        public required Vector2 At { get; init; }
        public List<int> Papers { get; } = [];
    }

    private enum FreeKind { Open, Covered, UnderSpareHole }

    public static LevelFile? Propose(GeneratorParameters p, GameRandom random)
    {
        var layers = p.Layers.Draw(random);
        var paperCount = Math.Max(layers, p.Papers.Draw(random));
        var sectioned = Math.Min(p.Sections.Draw(random), paperCount);
        var stretched = Math.Min(p.Stretched.Draw(random), paperCount - sectioned);
        var spareHoles = p.PaperHoles.Draw(random);

        // Each layer gets at least one paper; the rest land on any layer. Backmost layers are laid first.
        var layerOf = new List<int>();
        for (var i = 0; i < paperCount; i++) layerOf.Add(i < layers ? i : random.Next(0, layers - 1));
        layerOf.Sort();
        var kinds = new List<(PaperShape Shape, bool Stretched)>();
        for (var i = 0; i < paperCount; i++)
            kinds.Add(i < sectioned ? (random.Pick(p.Shapes), false) : (PaperShape.Rectangle, i < sectioned + stretched));
        random.Shuffle(kinds);

        var papers = new List<DraftPaper>();
        var pins = new List<DraftPin>();
        for (var i = 0; i < paperCount; i++)
        {
            var spare = spareHoles > 0 && random.Chance(0.5) ? 1 : 0;
            if (!PlacePaper(p, random, layerOf[i], kinds[i].Shape, kinds[i].Stretched, spare > 0, papers, pins, out var usedSpare)) return null;
            if (usedSpare) spareHoles--;
        }

        var free = new List<Vector2>();
        var freeCount = p.FreeHoles.Draw(random);
        for (var i = 0; i < freeCount; i++)
        {
            // The first free hole is always open: the board needs somewhere for its first move.
            var kind = i == 0 ? FreeKind.Open : random.NextDouble() switch
            {
                < 0.45 => FreeKind.Open,
                < 0.8 => FreeKind.Covered,
                _ => FreeKind.UnderSpareHole,
            };
            if (PlaceFreeHole(p, random, kind, papers, pins, free) is not { } at)
            {
                if (i == 0) return null;
                continue;
            }
            free.Add(at);
        }
        var locked = new List<Vector2>();
        var lockedCount = p.LockedHoles.Draw(random);
        for (var i = 0; i < lockedCount; i++)
            if (PlaceFreeHole(p, random, FreeKind.Open, papers, pins, [.. free, .. locked]) is { } at) locked.Add(at);

        return Build(layers, papers, pins, free, locked, p.CornerRadius);
    }

    private static bool PlacePaper(GeneratorParameters p, GameRandom random, int layer, PaperShape shape, bool stretch,
        bool spare, List<DraftPaper> papers, List<DraftPin> pins, out bool usedSpare)
    {
        usedSpare = false;
        for (var attempt = 0; attempt < PaperTries; attempt++)
        {
            var paper = DrawShape(p, random, layer, shape, stretch, spare, out var primary, out var hasSpare);
            var pinCount = Math.Clamp(p.PinsPerPaper.Draw(random), 1, primary.Count + (hasSpare ? 1 : 0));
            var pinned = new List<(int Section, int Hole)>(primary);
            random.Shuffle(pinned);
            if (pinCount > primary.Count) pinned.Add((paper.Sections.Count - 1, paper.Sections[^1].Holes.Count - 1));
            pinned.RemoveRange(pinCount, pinned.Count - pinCount);

            if (pinCount == 1)
            {
                // On one pin the paper hangs still only with its centre of mass straight below the pin.
                var down = paper.CentreOfMassLocal() - paper.HoleLocal(pinned[0].Section, pinned[0].Hole);
                if (down.Length() < 0.3f) continue;
                var angle = -90f - MathF.Atan2(down.Y, down.X) * 180f / MathF.PI;
                paper.Rotation = Round(Normalise(angle), 0.1f);
            }

            // Anchor the first pinned hole on a grid point, or now and then on a pin of a paper on another layer.
            var anchorLocal = DraftPaper.Rotate(paper.HoleLocal(pinned[0].Section, pinned[0].Hole), paper.Rotation);
            var shareable = pins.Where(pin => pin.Papers.All(i => papers[i].Layer != layer)).ToList();
            Vector2 anchor;
            if (shareable.Count > 0 && random.Chance(0.35)) anchor = random.Pick(shareable).At;
            else anchor = new Vector2(
                Round(random.Range(-p.BoardWidth / 2f, p.BoardWidth / 2f), Grid),
                Round(random.Range(-p.BoardHeight / 2f, p.BoardHeight / 2f), Grid));
            paper.Position = new Vector2(Round(anchor.X - anchorLocal.X, 0.01f), Round(anchor.Y - anchorLocal.Y, 0.01f));

            if (!Fits(paper, papers, pins, pinned, p, out var newPins)) continue;

            var index = papers.Count;
            papers.Add(paper);
            foreach (var pin in pins)
                if (paper.Distance(pin.At) <= PinReach) pin.Papers.Add(index);
            foreach (var at in newPins)
            {
                var pin = new DraftPin { At = at };
                for (var i = 0; i <= index; i++)
                    if (papers[i].Distance(at) <= PinReach) pin.Papers.Add(i);
                pins.Add(pin);
            }
            usedSpare = hasSpare;
            return true;
        }
        return false;
    }

    /// <summary>Whether the paper can stand here; <paramref name="newPins"/> are the pins it brings that are not there yet.</summary>
    private static bool Fits(DraftPaper paper, List<DraftPaper> papers, List<DraftPin> pins, List<(int Section, int Hole)> pinned,
        GeneratorParameters p, out List<Vector2> newPins)
    {
        newPins = [];
        var halfW = p.BoardWidth / 2f + 0.01f;
        var halfH = p.BoardHeight / 2f + 0.01f;
        foreach (var c in paper.Corners())
            if (MathF.Abs(c.X) > halfW || MathF.Abs(c.Y) > halfH) return false;
        foreach (var other in papers)
            if (other.Layer == paper.Layer && paper.Overlaps(other, SameLayerGap)) return false;

        // A pin already standing here must go through one of this paper's holes, or stay clear of it.
        foreach (var pin in pins)
            if (paper.Distance(pin.At) <= PinReach && !paper.HasHoleAt(pin.At, 0.03f)) return false;

        foreach (var (section, hole) in pinned)
        {
            var at = paper.HoleWorld(section, hole);
            at = new Vector2(Round(at.X, 0.01f), Round(at.Y, 0.01f));
            if (pins.Any(pin => Vector2.Distance(pin.At, at) <= 0.03f)) continue;   // shares that pin
            if (pins.Any(pin => Vector2.Distance(pin.At, at) < HoleSpacing)) return false;
            if (newPins.Any(n => Vector2.Distance(n, at) < HoleSpacing)) return false;
            // Every paper the new pin touches must have a hole there: a pin holds whatever it pierces.
            foreach (var other in papers)
                if (other.Distance(at) <= PinReach && !other.HasHoleAt(at, 0.03f)) return false;
            newPins.Add(at);
        }
        return true;
    }

    /// <summary>A paper of the shape in a random size and orientation, its holes listed as primary (the ends) and a spare one.</summary>
    private static DraftPaper DrawShape(GeneratorParameters p, GameRandom random, int layer, PaperShape shape, bool stretch, bool spare,
        out List<(int Section, int Hole)> primary, out bool hasSpare)
    {
        const float t = Thickness;
        hasSpare = false;
        List<DraftSection> sections;
        var scale = 1f;
        var longest = MathF.Max(p.BoardWidth, p.BoardHeight) - 0.5f;
        switch (shape)
        {
            case PaperShape.L:
            {
                var bar = random.Pick<float>([3.2f, 4.2f]);
                var foot = random.Pick<float>([2.4f, 3f]);
                var side = random.Chance(0.5) ? 1f : -1f;
                var footHoles = spare ? new List<Vector2> { new(side * (foot / 2f - HoleInset), 0f) } : [];
                hasSpare = spare;
                sections =
                [
                    new DraftSection { Size = new(t, bar), Holes = [new(0f, bar / 2f - HoleInset), new(0f, -(bar / 2f - HoleInset))] },
                    // Beside the bar's end, not over it: a section over a paper hole would close the hole for pins.
                    new DraftSection { Size = new(foot, t), Offset = new(side * (t / 2f + foot / 2f), bar / 2f - t / 2f), Holes = footHoles },
                ];
                break;
            }
            case PaperShape.T:
            {
                var bar = random.Pick<float>([4.2f, 5.2f]);
                var stem = random.Pick<float>([1.8f, 2.4f, 3f]);
                var stemHoles = spare ? new List<Vector2> { new(0f, -(stem / 2f - HoleInset)) } : [];
                hasSpare = spare;
                sections =
                [
                    new DraftSection { Size = new(bar, t), Holes = [new(-(bar / 2f - HoleInset), 0f), new(bar / 2f - HoleInset, 0f)] },
                    new DraftSection { Size = new(t, stem), Offset = new(0f, -(t / 2f + stem / 2f)), Holes = stemHoles },
                ];
                break;
            }
            default:
            {
                float length;
                if (stretch)
                {
                    scale = Round(p.Stretch.Draw(random), 0.05f);
                    // Pins are attached before the stretch: a stretched hole must still lie on the unstretched sheet.
                    var most = MathF.Min((HoleInset - 0.1f) * 2f * scale / (scale - 1f) - 0.2f, longest / scale);
                    length = MathF.Max(2.6f, Round(random.Range(2.6f, MathF.Min(4.2f, most)), Grid));
                }
                else length = random.Pick<float>(longest >= 6.2f ? [2.6f, 3.2f, 4.2f, 5.2f, 6.2f] : [2.6f, 3.2f, 4.2f]);
                var holes = new List<Vector2> { new(0f, length / 2f - HoleInset), new(0f, -(length / 2f - HoleInset)) };
                if (spare && length >= 4.2f)
                {
                    holes.Add(Vector2.Zero);
                    hasSpare = true;
                }
                sections = [new DraftSection { Size = new(t, length), Holes = holes }];
                break;
            }
        }

        // A quarter turn or a mirror of the drawn outline, made in the sections themselves so the paper keeps rotation 0.
        var quarter = random.Next(0, 3);
        var mirror = random.Chance(0.5);
        var oriented = sections.Select(s => new DraftSection
        {
            Size = quarter % 2 == 0 ? s.Size : new Vector2(s.Size.Y, s.Size.X),
            Offset = Orient(s.Offset, quarter, mirror),
            Holes = s.Holes.Select(h => Orient(h, quarter, mirror)).ToList(),
        }).ToList();
        primary = [(0, 0), (0, 1)];
        return new DraftPaper { Layer = layer, Shape = shape, Stretch = scale, Sections = oriented };
    }

    private static Vector2? PlaceFreeHole(GeneratorParameters p, GameRandom random, FreeKind kind, List<DraftPaper> papers,
        List<DraftPin> pins, List<Vector2> taken)
    {
        bool Spaced(Vector2 at) =>
            pins.All(pin => Vector2.Distance(pin.At, at) >= HoleSpacing) && taken.All(t => Vector2.Distance(t, at) >= HoleSpacing);

        if (kind == FreeKind.UnderSpareHole)
        {
            // A spare paper hole with no other paper over it: a pin put there pins that paper once more.
            var spots = new List<Vector2>();
            for (var i = 0; i < papers.Count; i++)
                foreach (var (_, _, world) in papers[i].Holes())
                {
                    var at = new Vector2(Round(world.X, 0.01f), Round(world.Y, 0.01f));
                    if (!Spaced(at)) continue;
                    if (papers.Where((other, j) => j != i).Any(other => other.Distance(at) <= OpenClearance)) continue;
                    spots.Add(at);
                }
            return spots.Count > 0 ? random.Pick(spots) : PlaceFreeHole(p, random, FreeKind.Covered, papers, pins, taken);
        }

        for (var attempt = 0; attempt < HoleTries; attempt++)
        {
            var at = new Vector2(
                Round(random.Range(-p.BoardWidth / 2f, p.BoardWidth / 2f), Grid),
                Round(random.Range(-p.BoardHeight / 2f, p.BoardHeight / 2f), Grid));
            if (!Spaced(at)) continue;
            if (kind == FreeKind.Open)
            {
                if (papers.All(paper => paper.Distance(at) > OpenClearance)) return at;
                continue;
            }
            // Deep under at least one paper and clear of every hole of the papers over it.
            var over = papers.Where(paper => paper.Distance(at) <= OpenClearance).ToList();
            if (over.Count == 0 || over.Any(paper => paper.Distance(at) > -CoveredDepth)) continue;
            if (over.Any(paper => paper.Holes().Any(h => Vector2.Distance(h.World, at) < DraftPaper.HoleRadius * paper.Stretch + OpenClearance))) continue;
            return at;
        }
        return null;
    }

    private static LevelFile Build(int layerCount, List<DraftPaper> papers, List<DraftPin> pins, List<Vector2> free, List<Vector2> locked,
        float cornerRadius)
    {
        var holes = new List<BoardHoleEntry>();
        var pinEntries = new List<PinEntry>();
        foreach (var pin in pins)
        {
            var id = $"h{holes.Count + 1}";
            holes.Add(new BoardHoleEntry { Id = id, Position = [pin.At.X, pin.At.Y] });
            pinEntries.Add(new PinEntry { Id = $"p{pinEntries.Count + 1}", Hole = id });
        }
        foreach (var at in free) holes.Add(new BoardHoleEntry { Id = $"h{holes.Count + 1}", Position = [at.X, at.Y] });
        foreach (var at in locked) holes.Add(new BoardHoleEntry { Id = $"h{holes.Count + 1}", Position = [at.X, at.Y], Locked = true });

        var layerEntries = new List<LayerEntry>();
        var number = 0;
        for (var l = 0; l < layerCount; l++)
        {
            var entries = new List<PaperEntry>();
            foreach (var paper in papers.Where(x => x.Layer == l))
                entries.Add(new PaperEntry
                {
                    Id = $"paper{++number}",
                    Position = [paper.Position.X, paper.Position.Y],
                    Rotation = paper.Rotation,
                    Stretch = paper.Stretch,
                    Sections = paper.Sections.Select(s => new PaperSectionEntry
                    {
                        Rectangle = new SectionRectangle
                        {
                            Size = [Round(s.Size.X, 0.01f), Round(s.Size.Y, 0.01f)],
                            Offset = [Round(s.Offset.X, 0.01f), Round(s.Offset.Y, 0.01f)],
                            CornerRadius = MathF.Min(cornerRadius, MathF.Min(s.Size.X, s.Size.Y) / 2f),
                        },
                        Holes = s.Holes.Select(h => new PaperHoleEntry { Position = [Round(h.X, 0.01f), Round(h.Y, 0.01f)], Radius = DraftPaper.HoleRadius }).ToArray(),
                    }).ToArray(),
                });
            layerEntries.Add(new LayerEntry { Index = l, Papers = entries.ToArray() });
        }

        var (camera, exit) = Frame(papers, holes);
        return new LevelFile
        {
            Format = LevelFile.CurrentFormat,
            Camera = camera,
            Board = new BoardEntry
            {
                LayerGap = LayerGap,
                LayerSettings = Enumerable.Range(0, layerCount).Select(l => new LayerSettingEntry
                {
                    CollisionLayer = $"Layer{l}",
                    MainColor = [.. Palette[l % Palette.Length]],
                }).ToArray(),
                Holes = holes.ToArray(),
            },
            Pins = pinEntries.ToArray(),
            Layers = layerEntries.ToArray(),
            Exit = exit,
        };
    }

    /// <summary>
    /// A camera that shows the whole board on the portrait screen, and the exit along the bottom of
    /// the view, below the lowest point a paper can swing to from any of its holes.
    /// </summary>
    private static (CameraPlacement, ExitEntry) Frame(List<DraftPaper> papers, List<BoardHoleEntry> holes)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var h in holes)
        {
            min = Vector2.Min(min, new Vector2(h.Position[0], h.Position[1]));
            max = Vector2.Max(max, new Vector2(h.Position[0], h.Position[1]));
        }
        var lowest = float.MaxValue;
        foreach (var paper in papers)
        {
            var corners = paper.Corners().ToList();
            foreach (var c in corners)
            {
                min = Vector2.Min(min, c);
                max = Vector2.Max(max, c);
            }
            foreach (var (_, _, hole) in paper.Holes())
                lowest = MathF.Min(lowest, hole.Y - corners.Max(c => Vector2.Distance(c, hole)));
        }
        min -= new Vector2(Puzzle.LevelPuzzleBuilder.BoardMargin);
        max += new Vector2(Puzzle.LevelPuzzleBuilder.BoardMargin);
        lowest = MathF.Min(lowest, min.Y);

        var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var centreY = Round((min.Y + max.Y) / 2f, 0.01f);
        // Centred on the board itself, so a board whose pieces lean to one side still sits in the middle of the screen.
        var centreX = Round((min.X + max.X) / 2f, 0.01f);
        var halfWidth = MathF.Max(MathF.Abs(min.X - centreX), MathF.Abs(max.X - centreX)) + 0.3f;
        var halfHeight = MathF.Max(halfWidth / Puzzle.CameraController.ReferenceAspect, max.Y - centreY + 0.3f);
        // The exit is one unit tall and centred on the view's bottom edge; its top stays clear of every swing.
        halfHeight = MathF.Max(halfHeight, centreY - lowest + 0.8f);
        var distance = MathF.Ceiling(halfHeight / tan);
        halfHeight = distance * tan;
        halfWidth = halfHeight * Puzzle.CameraController.ReferenceAspect;
        var exitY = Round(centreY - halfHeight, 0.01f);
        var side = Round(halfWidth - 0.5f, 0.01f);
        return (
            new CameraPlacement { Position = [centreX, centreY, -distance], Rotation = [0f, 0f, 0f], FieldOfView = FieldOfView },
            new ExitEntry
            {
                Position = [centreX, exitY],
                Size = [24f, 1f],
                Particles = new ParticleLimits { Left = Round(centreX - side, 0.01f), Right = Round(centreX + side, 0.01f), Down = Round(exitY + 0.5f, 0.01f) },
            });
    }

    private static Vector2 Orient(Vector2 v, int quarter, bool mirror)
    {
        if (mirror) v = new Vector2(-v.X, v.Y);
        for (var i = 0; i < quarter; i++) v = new Vector2(-v.Y, v.X);
        return v;
    }

    private static float Normalise(float degrees)
    {
        while (degrees > 180f) degrees -= 360f;
        while (degrees <= -180f) degrees += 360f;
        return degrees;
    }

    /// <summary>Rounded to a step through decimal, so 0.1 steps print as 0.1 and not 0.100000024.</summary>
    internal static float Round(float value, float step)
    {
        var steps = Math.Round((decimal)value / (decimal)step, MidpointRounding.AwayFromZero);
        return (float)(steps * (decimal)step);
    }
}
