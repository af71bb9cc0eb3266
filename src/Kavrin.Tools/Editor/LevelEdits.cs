using System.Numerics;
using Kavrin.Core.LevelFormat;
using static Kavrin.Tools.Editor.LevelGeometry;

namespace Kavrin.Tools.Editor;

/// <summary>
/// The editor's changes to a level, each a new level made from the one given (which is left as it
/// is, so the document can keep it for undo). Every number a change writes is tidied to four
/// decimals, so a file saved after many moves reads like one written by hand.
/// </summary>
public static class LevelEdits
{
    public const float DefaultPaperHoleRadius = 0.25f;
    public const float DefaultCornerRadius = 0.3f;
    public const float MinSide = 0.2f;

    /// <summary>Two holes this close are the same hole: a pin put through a paper there needs no new one.</summary>
    public const float SameHoleDistance = 0.1f;

    /// <summary>An empty level: the shipped camera, one orange layer, the shipped exit, no pieces.</summary>
    public static LevelFile NewLevel() => new()
    {
        Format = LevelFile.CurrentFormat,
        Camera = new CameraPlacement { Position = [0f, 0.3f, -47f], Rotation = [0f, 0f, 0f], FieldOfView = 15f },
        Board = new BoardEntry
        {
            LayerGap = 0.5f,
            LayerSettings = [new LayerSettingEntry { CollisionLayer = "Layer0", MainColor = [.. PaperPalette.Colors[0]] }],
            Holes = [],
        },
        Pins = [],
        Layers = [new LayerEntry { Index = 0, Papers = [] }],
        Exit = new ExitEntry
        {
            Position = [0f, -6.07f],
            Size = [24f, 1f],
            Particles = new ParticleLimits { Left = -2.98f, Right = 2.98f, Down = -5.57f },
        },
    };

    public static float Tidy(float v) => (float)Math.Round(v, 4);

    public static Vector2 Tidy(Vector2 v) => new(Tidy(v.X), Tidy(v.Y));

    /// <summary>The first free id of the form prefix + number; ids are shared by holes, pins and papers.</summary>
    public static string NextId(LevelFile level, string prefix)
    {
        var used = new HashSet<string>(level.Board.Holes.Select(h => h.Id).Concat(level.Pins.Select(p => p.Id))
            .Concat(level.Layers.SelectMany(l => l.Papers).Select(p => p.Id)), StringComparer.Ordinal);
        for (var n = 1; ; n++)
            if (!used.Contains(prefix + n)) return prefix + n;
    }

    public static LevelFile AddHole(LevelFile level, Vector2 at, out string id)
    {
        id = NextId(level, "h");
        var hole = new BoardHoleEntry { Id = id, Position = A(Tidy(at)) };
        return level with { Board = level.Board with { Holes = [.. level.Board.Holes, hole] } };
    }

    /// <summary>
    /// A pin in the free hole under the point, or in a new hole there; every paper under the point gets a
    /// paper hole for it (unless it has one there), since a pin holds every paper its hole goes through.
    /// </summary>
    public static LevelFile AddPin(LevelFile level, Vector2 at, out string id)
    {
        string holeId;
        var existing = level.Board.Holes.FirstOrDefault(h => Vector2.Distance(V(h.Position), at) <= SameHoleDistance * 2f && PinIn(level, h.Id) == null);
        if (existing != null)
        {
            holeId = existing.Id;
            at = V(existing.Position);
        }
        else level = AddHole(level, at, out holeId);
        id = NextId(level, "p");
        level = level with { Pins = [.. level.Pins, new PinEntry { Id = id, Hole = holeId }] };
        return Pierce(level, at);
    }

    /// <summary>Gives every paper under a board point a hole there, where it has none yet.</summary>
    public static LevelFile Pierce(LevelFile level, Vector2 at)
    {
        foreach (var layer in level.Layers)
            foreach (var paper in layer.Papers)
                for (var s = 0; s < paper.Sections.Length; s++)
                {
                    if (!SectionContains(paper, s, at)) continue;
                    var already = false;
                    for (var i = 0; i < paper.Sections[s].Holes.Length; i++)
                        already |= Vector2.Distance(PaperHoleOnBoard(paper, s, i), at) <= SameHoleDistance;
                    if (!already) level = AddPaperHole(level, paper.Id, s, at);
                    break;
                }
        return level;
    }

    public static LevelFile AddPaper(LevelFile level, Vector2 at, Vector2 size, int layerIndex, out string id)
    {
        id = NextId(level, "paper");
        var paper = new PaperEntry
        {
            Id = id,
            Position = A(Tidy(at)),
            Sections =
            [
                new PaperSectionEntry
                {
                    Rectangle = new SectionRectangle { Size = A(Tidy(size)), Offset = [0f, 0f], CornerRadius = MathF.Min(DefaultCornerRadius, MathF.Min(size.X, size.Y) / 2f) },
                },
            ],
        };
        level = EnsureLayer(level, layerIndex);
        return MapLayers(level, l => l.Index == layerIndex ? l with { Papers = [.. l.Papers, paper] } : l);
    }

    public static LevelFile AddPaperHole(LevelFile level, string paperId, int section, Vector2 boardPoint, float radius = DefaultPaperHoleRadius) =>
        MapPaper(level, paperId, p =>
        {
            var local = Tidy(BoardToSection(p, section, boardPoint));
            return MapSection(p, section, s => s with { Holes = [.. s.Holes, new PaperHoleEntry { Position = A(local), Radius = radius }] });
        });

    /// <summary>Puts a pin into another hole (a free one; otherwise nothing changes).</summary>
    public static LevelFile SeatPin(LevelFile level, string pinId, string holeId)
    {
        if (PinIn(level, holeId) != null || FindHole(level, holeId) == null) return level;
        return level with { Pins = level.Pins.Select(p => p.Id == pinId ? p with { Hole = holeId } : p).ToArray() };
    }

    /// <summary>The exit's centre moved to a point, its burst's limits with it.</summary>
    public static LevelFile PlaceExit(LevelFile level, Vector2 at) => Move(level, [PieceRef.Exit], at - V(level.Exit.Position));

    /// <summary>
    /// Moves pieces by a board delta. A pin moves with its hole; a paper carries its holes; a paper hole
    /// moves within its section; the exit carries its burst's limits. A piece named twice moves once.
    /// </summary>
    public static LevelFile Move(LevelFile level, IReadOnlyList<PieceRef> pieces, Vector2 delta)
    {
        var holes = new HashSet<string>(StringComparer.Ordinal);
        var papers = new HashSet<string>(StringComparer.Ordinal);
        var paperHoles = new List<PieceRef>();
        var exit = false;
        foreach (var piece in pieces)
            switch (piece.Kind)
            {
                case EditorPieceKind.BoardHole: holes.Add(piece.Id); break;
                case EditorPieceKind.Pin:
                    if (FindPin(level, piece.Id) is { } pin) holes.Add(pin.Hole);
                    break;
                case EditorPieceKind.Paper: papers.Add(piece.Id); break;
                case EditorPieceKind.PaperHole: paperHoles.Add(piece); break;
                case EditorPieceKind.Exit: exit = true; break;
            }

        level = level with
        {
            Board = level.Board with
            {
                Holes = level.Board.Holes.Select(h => holes.Contains(h.Id) ? h with { Position = A(Tidy(V(h.Position) + delta)) } : h).ToArray(),
            },
        };
        level = MapLayers(level, l => l with
        {
            Papers = l.Papers.Select(p => papers.Contains(p.Id) ? p with { Position = A(Tidy(V(p.Position) + delta)) } : p).ToArray(),
        });
        foreach (var ph in paperHoles.Where(ph => !papers.Contains(ph.Id)).Distinct())
            level = MapPaper(level, ph.Id, p =>
            {
                if (!ValidHole(p, ph.Section, ph.Hole)) return p;
                var local = BoardDeltaToSection(p, ph.Section, delta);
                return MapSection(p, ph.Section, s => s with
                {
                    Holes = s.Holes.Select((h, i) => i == ph.Hole ? h with { Position = A(Tidy(V(h.Position) + local)) } : h).ToArray(),
                });
            });
        if (exit)
        {
            var e = level.Exit;
            level = level with
            {
                Exit = e with
                {
                    Position = A(Tidy(V(e.Position) + delta)),
                    Particles = new ParticleLimits
                    {
                        Left = Tidy(e.Particles.Left + delta.X),
                        Right = Tidy(e.Particles.Right + delta.X),
                        Down = Tidy(e.Particles.Down + delta.Y),
                    },
                },
            };
        }
        return level;
    }

    /// <summary>
    /// Resizes a paper's section or the exit by dragging one of its handles: <paramref name="handle"/> is the
    /// handle's side on each axis (−1, 0 or 1) and <paramref name="delta"/> how far it moved on the board.
    /// The opposite side stays where it was, and so do the section's holes; no side goes below
    /// <see cref="MinSide"/>.
    /// </summary>
    public static LevelFile Resize(LevelFile level, PieceRef piece, Vector2 handle, Vector2 delta)
    {
        if (piece.Kind == EditorPieceKind.Exit)
        {
            var e = level.Exit;
            var size = V(e.Size);
            var grown = Vector2.Max(new Vector2(MinSide), size + delta * handle);
            var shift = (grown - size) * handle * 0.5f;
            return level with { Exit = e with { Size = A(Tidy(grown)), Position = A(Tidy(V(e.Position) + shift)) } };
        }
        if (piece.Kind != EditorPieceKind.Paper) return level;
        return MapPaper(level, piece.Id, p =>
        {
            if (piece.Section < 0 || piece.Section >= p.Sections.Length) return p;
            var local = BoardDeltaToSection(p, piece.Section, delta);
            var rect = p.Sections[piece.Section].Rectangle;
            var size = V(rect.Size);
            var grown = Tidy(Vector2.Max(new Vector2(MinSide), size + local * handle));
            // The centre moves by half the growth, in the paper's frame (the first section's is scaled).
            var shift = (grown - size) * handle * 0.5f;
            var offsetShift = shift * ScaleOf(p, piece.Section);
            return MapSection(p, piece.Section, s => s with
            {
                Rectangle = s.Rectangle with
                {
                    Size = A(grown),
                    Offset = A(Tidy(V(s.Rectangle.Offset) + offsetShift)),
                    CornerRadius = Tidy(MathF.Min(s.Rectangle.CornerRadius, MathF.Min(grown.X, grown.Y) / 2f)),
                },
                Holes = s.Holes.Select(h => h with { Position = A(Tidy(V(h.Position) - shift)) }).ToArray(),
            });
        });
    }

    /// <summary>
    /// Deletes pieces. A board hole takes its pin with it; the exit stays (every level has one). Tutorial
    /// steps and hard-level dressing that named a deleted piece let go of it, as they would name nothing.
    /// </summary>
    public static LevelFile Delete(LevelFile level, IReadOnlyList<PieceRef> pieces)
    {
        var holes = pieces.Where(p => p.Kind == EditorPieceKind.BoardHole).Select(p => p.Id).ToHashSet(StringComparer.Ordinal);
        var pins = pieces.Where(p => p.Kind == EditorPieceKind.Pin).Select(p => p.Id).ToHashSet(StringComparer.Ordinal);
        var papers = pieces.Where(p => p.Kind == EditorPieceKind.Paper).Select(p => p.Id).ToHashSet(StringComparer.Ordinal);
        foreach (var pin in level.Pins)
            if (holes.Contains(pin.Hole)) pins.Add(pin.Id);

        // Paper holes go from the highest index down, so the indexes still to go stay right.
        foreach (var ph in pieces.Where(p => p.Kind == EditorPieceKind.PaperHole && !papers.Contains(p.Id)).Distinct()
                     .OrderByDescending(p => p.Section).ThenByDescending(p => p.Hole))
            level = MapPaper(level, ph.Id, p => ValidHole(p, ph.Section, ph.Hole)
                ? MapSection(p, ph.Section, s => s with { Holes = s.Holes.Where((_, i) => i != ph.Hole).ToArray() })
                : p);

        var gone = new HashSet<string>(holes.Concat(pins).Concat(papers), StringComparer.Ordinal);
        level = level with
        {
            Board = level.Board with { Holes = level.Board.Holes.Where(h => !holes.Contains(h.Id)).ToArray() },
            Pins = level.Pins.Where(p => !pins.Contains(p.Id)).ToArray(),
            Tutorial = level.Tutorial.Where(t => !(t.Target != null && gone.Contains(t.Target)) && !(t.DragTarget != null && gone.Contains(t.DragTarget))).ToArray(),
            HardDressing = level.HardDressing is { } hard
                ? hard with
                {
                    Show = hard.Show.Where(id => !gone.Contains(id)).ToArray(),
                    Hide = hard.Hide.Where(id => !gone.Contains(id)).ToArray(),
                    Materials = hard.Materials.Where(m => m.Paper == null || !gone.Contains(m.Paper)).ToArray(),
                }
                : null,
        };
        return MapLayers(level, l => l with { Papers = l.Papers.Where(p => !papers.Contains(p.Id)).ToArray() });
    }

    public static LevelFile SetCornerRadius(LevelFile level, string paperId, int section, float radius) =>
        MapPaper(level, paperId, p => MapSection(p, section, s =>
        {
            var size = V(s.Rectangle.Size);
            return s with { Rectangle = s.Rectangle with { CornerRadius = Tidy(Math.Clamp(radius, 0f, MathF.Min(size.X, size.Y) / 2f)) } };
        }));

    public static LevelFile SetSize(LevelFile level, string paperId, int section, Vector2 size) =>
        MapPaper(level, paperId, p => MapSection(p, section, s =>
        {
            var old = V(s.Rectangle.Size);
            var sized = Tidy(Vector2.Max(new Vector2(MinSide), size));
            var outline = SectionOutline.Of(s.Rectangle);
            // A disc or a ring stays round: the side that changed sets both.
            if (outline.Kind is SectionShapeKind.Circle or SectionShapeKind.Ring)
                sized = new Vector2(sized.X != old.X ? sized.X : sized.Y);
            var rect = s.Rectangle with { Size = A(sized), CornerRadius = Tidy(MathF.Min(s.Rectangle.CornerRadius, MathF.Min(sized.X, sized.Y) / 2f)) };
            // A polygon's corners stretch with its box, which is what its size is.
            if (outline.Kind == SectionShapeKind.Polygon && old.X > 0f && old.Y > 0f)
                rect = rect with { Points = outline.Points.Select(c => new[] { Tidy(c.X * sized.X / old.X), Tidy(c.Y * sized.Y / old.Y) }).ToArray() };
            if (outline.Kind == SectionShapeKind.Ring)
                rect = rect with { InnerRadius = Tidy(Math.Clamp(outline.InnerRadius, 0.05f, sized.X / 2f - LevelLimits.MinRingWidth)) };
            return s with { Rectangle = rect };
        }));

    /// <summary>The shapes a section cycles through in the editor, in order.</summary>
    public static readonly string[] Shapes = [SectionRectangle.Rectangle, SectionRectangle.Circle, SectionRectangle.Ring, SectionRectangle.Polygon];

    /// <summary>
    /// Gives a section another shape in its box: a disc or a ring as wide as the box's shorter side, a
    /// polygon as the hexagon touching the box's four sides (a start to move corners from).
    /// </summary>
    public static LevelFile SetShape(LevelFile level, string paperId, int section, string shape) =>
        MapPaper(level, paperId, p => MapSection(p, section, s =>
        {
            var size = V(s.Rectangle.Size);
            var plain = s.Rectangle with { Shape = null, Points = null, InnerRadius = null };
            var d = Tidy(MathF.Max(MinSide, MathF.Min(size.X, size.Y)));
            return s with
            {
                Rectangle = shape switch
                {
                    SectionRectangle.Circle => plain with { Shape = shape, Size = [d, d], CornerRadius = 0f },
                    SectionRectangle.Ring => plain with { Shape = shape, Size = [d, d], CornerRadius = 0f, InnerRadius = Tidy(MathF.Max(0.05f, MathF.Min(d * 0.2f, d / 2f - LevelLimits.MinRingWidth))) },
                    SectionRectangle.Polygon => plain with
                    {
                        Shape = shape,
                        Points = [[Tidy(-size.X / 2f), 0f], [Tidy(-size.X / 4f), Tidy(-size.Y / 2f)], [Tidy(size.X / 4f), Tidy(-size.Y / 2f)],
                                  [Tidy(size.X / 2f), 0f], [Tidy(size.X / 4f), Tidy(size.Y / 2f)], [Tidy(-size.X / 4f), Tidy(size.Y / 2f)]],
                    },
                    _ => plain,
                },
            };
        }));

    /// <summary>A ring's opening, kept inside its band's least width.</summary>
    public static LevelFile SetInnerRadius(LevelFile level, string paperId, int section, float radius) =>
        MapPaper(level, paperId, p => MapSection(p, section, s => s.Rectangle.Shape != SectionRectangle.Ring ? s : s with
        {
            Rectangle = s.Rectangle with { InnerRadius = Tidy(Math.Clamp(radius, 0.05f, s.Rectangle.Size[0] / 2f - LevelLimits.MinRingWidth)) },
        }));

    /// <summary>A paper's own print (none: its layer's).</summary>
    public static LevelFile SetPrint(LevelFile level, string paperId, string? print) =>
        MapPaper(level, paperId, p => p with { Print = print });

    public static LevelFile SetStretch(LevelFile level, string paperId, float stretch) =>
        MapPaper(level, paperId, p => p with { Stretch = Tidy(Math.Clamp(stretch, 0.1f, LevelLimits.MaxStretch)) });

    public static LevelFile SetRotation(LevelFile level, string paperId, float degrees) =>
        MapPaper(level, paperId, p => p with { Rotation = Tidy(((degrees % 360f) + 360f) % 360f) });

    public static LevelFile SetStartPush(LevelFile level, string paperId, bool push) =>
        MapPaper(level, paperId, p => p with { StartPush = push });

    public static LevelFile SetPaperHoleRadius(LevelFile level, PieceRef hole, float radius) =>
        MapPaper(level, hole.Id, p => ValidHole(p, hole.Section, hole.Hole)
            ? MapSection(p, hole.Section, s => s with
            {
                Holes = s.Holes.Select((h, i) => i == hole.Hole ? h with { Radius = Tidy(Math.Clamp(radius, 0.05f, 2f)) } : h).ToArray(),
            })
            : p);

    public static LevelFile SetLocked(LevelFile level, string holeId, bool locked) =>
        level with { Board = level.Board with { Holes = level.Board.Holes.Select(h => h.Id == holeId ? h with { Locked = locked } : h).ToArray() } };

    /// <summary>A new section beside the paper's last one, the same size, for papers made of several parts.</summary>
    public static LevelFile AddSection(LevelFile level, string paperId) =>
        MapPaper(level, paperId, p =>
        {
            var last = p.Sections[^1].Rectangle;
            var offset = V(last.Offset) + new Vector2(last.Size[0] * (p.Sections.Length == 1 ? p.Stretch : 1f), 0f);
            var section = new PaperSectionEntry
            {
                Rectangle = new SectionRectangle { Size = [.. last.Size], Offset = A(Tidy(offset)), CornerRadius = last.CornerRadius },
            };
            return p with { Sections = [.. p.Sections, section] };
        });

    /// <summary>Removes a section; a paper keeps at least one.</summary>
    public static LevelFile RemoveSection(LevelFile level, string paperId, int section) =>
        MapPaper(level, paperId, p => p.Sections.Length <= 1 || section < 0 || section >= p.Sections.Length
            ? p
            : p with { Sections = p.Sections.Where((_, i) => i != section).ToArray() });

    /// <summary>Moves a paper into the layer of that index (made when missing); a layer left empty stays, as authored.</summary>
    public static LevelFile SetLayer(LevelFile level, string paperId, int layerIndex)
    {
        layerIndex = Math.Clamp(layerIndex, 0, LevelLimits.MaxLayerIndex);
        var paper = FindPaper(level, paperId, out var from);
        if (paper == null || from!.Index == layerIndex) return level;
        level = EnsureLayer(level, layerIndex);
        return MapLayers(level, l =>
            l.Index == from.Index ? l with { Papers = l.Papers.Where(p => p.Id != paperId).ToArray() }
            : l.Index == layerIndex ? l with { Papers = [.. l.Papers, paper] }
            : l);
    }

    /// <summary>Colours a paper's layer with a palette colour; the other layers keep theirs.</summary>
    public static LevelFile SetColor(LevelFile level, string paperId, int paletteIndex)
    {
        if (FindPaper(level, paperId, out var layer) == null) return level;
        level = OneSettingPerLayer(level);
        var ordinal = Stacked(level).ToList().FindIndex(l => l.Index == layer!.Index);
        var settings = level.Board.LayerSettings.ToArray();
        settings[ordinal] = settings[ordinal] with { MainColor = [.. PaperPalette.Colors[paletteIndex]] };
        return level with { Board = level.Board with { LayerSettings = settings } };
    }

    /// <summary>
    /// Layers are dressed by their place in the stack and the last setting serves every layer above it;
    /// giving each layer its own copy first lets a layer be recoloured, or slid in between, alone.
    /// </summary>
    private static LevelFile OneSettingPerLayer(LevelFile level)
    {
        var settings = level.Board.LayerSettings.ToList();
        if (settings.Count == 0) settings.Add(new LayerSettingEntry { CollisionLayer = "Layer0", MainColor = [.. PaperPalette.Colors[0]] });
        while (settings.Count < level.Layers.Length) settings.Add(settings[^1] with { MainColor = [.. settings[^1].MainColor] });
        return level with { Board = level.Board with { LayerSettings = settings.ToArray() } };
    }

    /// <summary>Adds a layer of that index when missing, with a setting of its own: a collision layer and a colour no other layer uses.</summary>
    private static LevelFile EnsureLayer(LevelFile level, int index)
    {
        if (level.Layers.Any(l => l.Index == index)) return level;
        level = OneSettingPerLayer(level);
        var settings = level.Board.LayerSettings.ToList();
        var ordinal = level.Layers.Count(l => l.Index < index);
        var usedLayers = settings.Select(s => s.CollisionLayer).ToHashSet(StringComparer.Ordinal);
        var collision = Enumerable.Range(0, 10).Select(i => $"Layer{i}").FirstOrDefault(n => !usedLayers.Contains(n)) ?? "Layer9";
        var usedColors = settings.Select(s => PaperPalette.NearestIndex(s.MainColor)).ToHashSet();
        var color = Enumerable.Range(0, PaperPalette.Colors.Length).Where(i => !usedColors.Contains(i)).DefaultIfEmpty(ordinal % PaperPalette.Colors.Length).First();
        settings.Insert(Math.Min(ordinal, settings.Count), new LayerSettingEntry { CollisionLayer = collision, MainColor = [.. PaperPalette.Colors[color]] });
        var layers = level.Layers.Append(new LayerEntry { Index = index, Papers = [] }).OrderBy(l => l.Index).ToArray();
        return level with { Board = level.Board with { LayerSettings = settings.ToArray() }, Layers = layers };
    }

    private static LevelFile MapLayers(LevelFile level, Func<LayerEntry, LayerEntry> map) =>
        level with { Layers = level.Layers.Select(map).ToArray() };

    private static LevelFile MapPaper(LevelFile level, string id, Func<PaperEntry, PaperEntry> map) =>
        MapLayers(level, l => l.Papers.Any(p => p.Id == id) ? l with { Papers = l.Papers.Select(p => p.Id == id ? map(p) : p).ToArray() } : l);

    private static PaperEntry MapSection(PaperEntry paper, int section, Func<PaperSectionEntry, PaperSectionEntry> map) =>
        section < 0 || section >= paper.Sections.Length
            ? paper
            : paper with { Sections = paper.Sections.Select((s, i) => i == section ? map(s) : s).ToArray() };
}
