/*
 * Builds the rewarded-video screen once, as a tree of plain UI nodes, and leaves it switched off.
 * Build lays out the frame round the stage, BuildScene fills the stage with scenery, and both
 * store the pieces that later change in fields of one RewardedVideoScreen component; nothing here
 * moves by itself. Creation order matters throughout, because later siblings cover earlier ones.
 * Frame positions are measured from the canvas centre and scenery positions from the stage centre,
 * with y growing upwards.
 */
using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Rendering;
using Kavrin.Engine.UI;

namespace Kavrin.UI;

/// <summary>
/// The rewarded-video screen over everything but the start-up cover: a dark page holding the video's
/// stage (sky, sun, clouds, hills, papers swinging on their pins, a bouncing ball, a hopping star, a
/// paper plane), its caption and countdown above and its progress below. Hidden until a video plays.
/// </summary>
internal static class VideoView
{
    /// <summary>
    /// Higher than the tutorial's 340, the settings window's 390 and the 400 and 410 that the
    /// settings and privacy windows are raised to, so an open window stays beneath the video.
    /// </summary>
    public const int DrawingOrder = 900;
    /// <summary>
    /// Caption, countdown, progress bar and hint follow this size, and so do the sky, the ground
    /// and the flowers' columns. Sun, clouds, papers, hills, ball and star stand at fixed offsets,
    /// so a different size means placing them again by hand.
    /// </summary>
    public static readonly Vector2 StageSize = new(960f, 1360f);
    /// <summary>
    /// With the height of 1360 the stage runs from y = -640 to y = 720 on the canvas.
    /// </summary>
    public static readonly Vector2 StageCentre = new(0f, 40f);

    private static readonly Color Page = Color.FromHex("#0E1421");
    private static readonly Color SkyTop = Color.FromHex("#4F9BF0");
    private static readonly Color SkyMiddle = Color.FromHex("#6FB2F5");
    private static readonly Color SkyLow = Color.FromHex("#92C7F8");
    private static readonly Color Grass = Color.FromHex("#7ED957");
    private static readonly Color HillNear = Color.FromHex("#5CC46B");
    private static readonly Color HillFar = Color.FromHex("#47A85A");
    private static readonly Color SunRays = Color.FromHex("#FFE27A");
    private static readonly Color SunFace = Color.FromHex("#FFC83D");
    private static readonly Color Cheek = Color.FromHex("#FF8FA3");
    /// <summary>
    /// Inside this class the name String means this colour, so the text type has to be written in
    /// lower case.
    /// </summary>
    private static readonly Color String = Color.FromHex("#8A6A4A");
    /// <summary>
    /// One entry per hanging sheet, left to right. The length also sizes the pin and paper arrays,
    /// while the spacing in BuildScene is centred for exactly three.
    /// </summary>
    private static readonly Color[] Papers = [Color.FromHex("#FF7A59"), Color.FromHex("#2EC4B6"), Color.FromHex("#FFB703")];
    private static readonly Color Ball = Color.FromHex("#E5484D");

    public static void Build(Scene scene, SceneObject parent, GameViews views)
    {
        var canvas = UiNodes.Canvas(scene, parent, "VideoCanvas", DrawingOrder);
        var root = canvas.Object;
        // Added before anything is built, because BuildScene and the steps below write their
        // pieces straight into its fields.
        var screen = root.AddComponent<RewardedVideoScreen>();
        screen.m_Group = root.AddComponent<OpacityGroup>();

        // The page takes every tap: nothing under a playing video can be pressed.
        var page = UiNodes.Fill(scene, root, "Page");
        page.SizeDelta = new Vector2(4000f, 400f);
        UiNodes.Paint(page, Page);

        var stage = UiNodes.Rect(scene, root, "Stage", Anchor.Center, StageCentre, StageSize);
        screen.m_Stage = stage;
        // Runs before the end card is made: the card is a child of the same stage and must come
        // after the scenery to lie over it.
        BuildScene(scene, stage.Object, screen);

        // Caption and countdown above the stage.
        var top = StageCentre.Y + StageSize.Y * 0.5f + 90f;
        // Here top is 40 + 680 + 90 = 810, the shared centre line of caption, countdown and close
        // button. The caption covers x from -470 to -30, which leaves the right side free for the
        // other two.
        var caption = Decor.Pill(scene, root, "Caption", Anchor.Center, Anchor.Center, new Vector2(-250f, top), new Vector2(440f, 96f),
            new Color(1f, 1f, 1f, 0.12f));
        UiNodes.Icon(scene, caption.Object, "Icon", Anchor.Left, new Vector2(62f, 0f), 50f, Glyphs.Video, Palette.Video with { A = 1f });
        UiNodes.Label(scene, caption.Object, "Label", Anchor.Center, new Vector2(34f, 2f), new Vector2(320f, 70f), RewardedVideoScreen.c_Caption,
            TypeSizes.Body, Palette.Cream, TypeSizes.Semibold);

        var disc = UiNodes.Disc(scene, root, "Countdown", Anchor.Center, new Vector2(400f, top), 112f, new Color(1f, 1f, 1f, 0.12f));
        screen.m_CountdownDisc = disc.Rect;
        // The countdown and the close button share the same place and diameter, so both can show
        // only if the disc moves. A step of -140 takes it from x = 400 to 260; its right edge is
        // then at 316 and the button's left edge at 344, a gap of 28.
        screen.m_CountdownStepAside = new Vector2(-140f, 0f);
        screen.m_Countdown = UiNodes.FillLabel(scene, disc.Object, "Seconds", "", TypeSizes.Caption, Palette.White);

        var close = ButtonFactory.Round(scene, root, "CloseButton", RewardedVideoScreen.c_CloseButtonName, Anchor.Center, Anchor.Center,
            new Vector2(400f, top), 112f, Palette.Card, Palette.HudButtonLip, Glyphs.Close, Palette.Ink);
        screen.m_CloseButton = close.Button;
        // Starts hidden, since it was created after the countdown and would cover the seconds. The
        // whole root is switched off, not just the button component.
        close.Root.Object.SetActive(false);

        // Progress and the hint below it.
        var bottom = StageCentre.Y - StageSize.Y * 0.5f;
        // Bottom is 40 - 680 = -640, so the track's centre is at -696 and the hint's at -770.
        var track = UiNodes.Rect(scene, root, "ProgressTrack", Anchor.Center, new Vector2(0f, bottom - 56f), new Vector2(900f, 22f));
        UiNodes.Paint(track, new Color(1f, 1f, 1f, 0.16f), 11f);
        var fill = UiNodes.Paint(UiNodes.Fill(scene, track.Object, "Fill"), Palette.Gold, 11f);
        fill.FillMethod = FillMethod.Horizontal;
        // The bar starts empty; progress is shown by raising this amount, not by resizing the
        // node.
        fill.FillAmount = 0f;
        screen.m_Progress = fill;
        screen.m_Hint = UiNodes.Label(scene, root, "Hint", Anchor.Center, new Vector2(0f, bottom - 130f), new Vector2(940f, 64f),
            RewardedVideoScreen.c_WatchHint, TypeSizes.Body, Palette.Cream with { A = 0.8f }, TypeSizes.Semibold);

        // The end card, over the stage.
        var card = Decor.Card(scene, stage.Object, "EndCard", Anchor.Center, new Vector2(0f, 60f), new Vector2(720f, 560f));
        var badge = UiNodes.Disc(scene, card.Object, "Badge", Anchor.Top, new Vector2(0f, -150f), 200f, Palette.GoldRing);
        // The face sits 6 units above the ring's centre, so the rim is 9 units wide at the top and
        // 21 at the bottom, which gives the badge some depth.
        UiNodes.Disc(scene, badge.Object, "Face", Anchor.Center, new Vector2(0f, 6f), 170f, Palette.Gold);
        UiNodes.Icon(scene, badge.Object, "Gift", Anchor.Center, new Vector2(0f, 4f), 92f, Glyphs.Gift, Palette.White);
        UiNodes.Label(scene, card.Object, "Title", Anchor.Center, new Vector2(0f, -60f), new Vector2(640f, 100f), "Reward earned!",
            TypeSizes.Title, Palette.Ink);
        UiNodes.Label(scene, card.Object, "Thanks", Anchor.Center, new Vector2(0f, -160f), new Vector2(640f, 64f), "Thanks for watching",
            TypeSizes.Body, Palette.InkSoft, TypeSizes.Semibold);
        screen.m_EndCard = card;
        card.Object.SetActive(false);

        // Switched off only after the tree is complete. The screen is still reachable through
        // views, so it can be shown later without a search for it.
        root.SetActive(false);
        views.VideoScreen = screen;
    }

    private static void BuildScene(Scene scene, SceneObject stage, RewardedVideoScreen screen)
    {
        var halfW = StageSize.X * 0.5f;
        var halfH = StageSize.Y * 0.5f;
        const float radius = 44f;
        UiNodes.Paint(UiNodes.Fill(scene, stage, "Sky"), SkyTop, radius);
        // Bands stop short of the rounded top, so their square corners never show.
        UiNodes.Image(scene, stage, "SkyMiddle", Anchor.Center, new Vector2(0f, 120f), new Vector2(StageSize.X, 400f), SkyMiddle);
        UiNodes.Image(scene, stage, "SkyLow", Anchor.Center, new Vector2(0f, -110f), new Vector2(StageSize.X, 260f), SkyLow);

        // The sun, turning slowly, with a friendly face over the glyph's hollow middle.
        var sunAt = new Vector2(-250f, 500f);
        var sun = UiNodes.Icon(scene, stage, "SunRays", Anchor.Center, sunAt, 330f, Glyphs.Sun, SunRays);
        screen.m_Sun = sun.Rect;
        // A sibling of the rays, not their child: turning m_Sun leaves the eyes and smile upright.
        var face = UiNodes.Disc(scene, stage, "SunFace", Anchor.Center, sunAt, 200f, SunFace);
        UiNodes.Disc(scene, face.Object, "EyeLeft", Anchor.Center, new Vector2(-34f, 20f), 22f, Palette.Ink);
        UiNodes.Disc(scene, face.Object, "EyeRight", Anchor.Center, new Vector2(34f, 20f), 22f, Palette.Ink);
        UiNodes.Disc(scene, face.Object, "CheekLeft", Anchor.Center, new Vector2(-58f, -14f), 30f, Cheek with { A = 0.8f });
        UiNodes.Disc(scene, face.Object, "CheekRight", Anchor.Center, new Vector2(58f, -14f), 30f, Cheek with { A = 0.8f });
        // A smile: a dark disc with the face's colour laid over its upper part.
        UiNodes.Disc(scene, face.Object, "Smile", Anchor.Center, new Vector2(0f, -22f), 56f, Palette.Ink);
        // The dark disc reaches down to y = -50 and this one to -40, so a crescent 10 units thick
        // is left as the mouth. It must use the face's colour and be created second.
        UiNodes.Disc(scene, face.Object, "SmileCover", Anchor.Center, new Vector2(0f, -10f), 60f, SunFace);

        // Clouds of overlapping discs.
        float[] cloudHeights = [590f, 180f, 400f];
        var clouds = new RectTransform[cloudHeights.Length];
        var groups = new OpacityGroup[cloudHeights.Length];
        for (var i = 0; i < cloudHeights.Length; i++)
        {
            var cloud = UiNodes.Rect(scene, stage, "Cloud", Anchor.Center, new Vector2(0f, cloudHeights[i]), new Vector2(220f, 100f));
            // Clouds and groups are filled with the same index, so groups[i] always belongs to
            // clouds[i]; keep both arrays in step.
            groups[i] = cloud.Object.AddComponent<OpacityGroup>();
            var white = Palette.White with { A = 0.95f };
            UiNodes.Image(scene, cloud.Object, "Base", Anchor.Center, new Vector2(0f, -18f), new Vector2(220f, 64f), white, 32f);
            UiNodes.Disc(scene, cloud.Object, "Puff", Anchor.Center, new Vector2(-44f, 8f), 84f, white);
            UiNodes.Disc(scene, cloud.Object, "Puff", Anchor.Center, new Vector2(26f, 22f), 110f, white);
            clouds[i] = cloud;
        }
        screen.m_Clouds = clouds;
        screen.m_CloudGroups = groups;

        // A paper plane crossing the sky.
        var plane = UiNodes.Rect(scene, stage, "Plane", Anchor.Center, new Vector2(0f, 520f), new Vector2(90f, 90f));
        screen.m_PlaneGroup = plane.Object.AddComponent<OpacityGroup>();
        var planeIcon = UiNodes.Icon(scene, plane.Object, "Icon", Anchor.Center, Vector2.Zero, 90f, Glyphs.PaperPlane, Palette.White);
        planeIcon.Rect!.Stretch();
        screen.m_Plane = plane;

        // Hills, then the ground over their feet: the ground's upper strip hides the rounded top corners of its lower part.
        var ground = -240f;
        UiNodes.Image(scene, stage, "HillFar", Anchor.Center, new Vector2(210f, ground - 20f), new Vector2(520f, 300f), HillFar, 150f);
        UiNodes.Image(scene, stage, "HillNear", Anchor.Center, new Vector2(-190f, ground), new Vector2(560f, 340f), HillNear, 170f);
        // 680 - 240 = 440, the distance from the stage's bottom edge up to the ground line.
        // Centred at -680 + 220 = -460, the ground fills y from -680 to -240 and keeps its rounded
        // lower corners in line with the sky's.
        var groundHeight = halfH + ground;
        UiNodes.Image(scene, stage, "Ground", Anchor.Center, new Vector2(0f, -halfH + groundHeight * 0.5f), new Vector2(StageSize.X, groundHeight), Grass, radius);
        UiNodes.Image(scene, stage, "GroundTop", Anchor.Center, new Vector2(0f, ground - 50f), new Vector2(StageSize.X, 100f), Grass);
        // Flowers dotted on the grass.
        for (var i = 0; i < 7; i++)
        {
            var x = -halfW + 90f + i * 130f;
            // Columns run from x = -390 to 390 and rows cycle through -330, -400 and -470. For i =
            // 4 the flower is at (130, -400) and white, as even ones are.
            var y = ground - 90f - (i % 3) * 70f;
            UiNodes.Disc(scene, stage, "Flower", Anchor.Center, new Vector2(x, y), 26f, i % 2 == 0 ? Palette.White : Cheek);
            UiNodes.Disc(scene, stage, "Heart", Anchor.Center, new Vector2(x, y), 10f, Palette.Gold);
        }

        // The line of papers hanging on pins: ours.
        var lineY = 300f;
        UiNodes.Image(scene, stage, "String", Anchor.Center, new Vector2(0f, lineY + 6f), new Vector2(800f, 6f), String, 3f);
        var pins = new RectTransform[Papers.Length];
        var papers = new RectTransform[Papers.Length];
        for (var i = 0; i < Papers.Length; i++)
        {
            // Gives -250, 0 and 250, all within the 800-unit string. A fourth paper would land at
            // 500, past the stage's half width of 480.
            var x = (i - 1) * 250f;
            var paper = UiNodes.Image(scene, stage, "Paper", Anchor.Center, new Vector2(x, lineY - 70f), new Vector2(160f, 200f), Papers[i], 22f);
            papers[i] = paper.Rect!;
            // Created after its paper, whose top edge at y = 330 rises above the pin's centre at
            // 300, so the pin shows on the sheet. Pin and paper are siblings sharing an index, so
            // swinging a paper does not carry its pin along.
            var pin = UiNodes.Disc(scene, stage, "Pin", Anchor.Center, new Vector2(x, lineY), 40f, Palette.Danger);
            UiNodes.Disc(scene, pin.Object, "Shine", Anchor.Center, new Vector2(-7f, 7f), 14f, Palette.White with { A = 0.7f });
            pins[i] = pin.Rect!;
        }
        screen.m_Pins = pins;
        screen.m_Papers = papers;

        // A bouncing ball with its shadow, and a star hopping on the far hill.
        screen.m_BallRest = new Vector2(-150f, ground - 80f);
        var shadow = UiNodes.Image(scene, stage, "BallShadow", Anchor.Center, screen.m_BallRest, new Vector2(100f, 26f), new Color(0f, 0f, 0f, 0.2f), 13f);
        screen.m_BallShadow = shadow.Rect;
        var ball = UiNodes.Disc(scene, stage, "Ball", Anchor.Center, screen.m_BallRest, 96f, Ball);
        UiNodes.Disc(scene, ball.Object, "Shine", Anchor.Center, new Vector2(-18f, 18f), 26f, Palette.White with { A = 0.6f });
        screen.m_Ball = ball.Rect;
        // This is (330, -100), close to the far hill's crest at y = -110. The rest point is stored
        // apart from the node, so it stays known while the star is moved.
        screen.m_StarRest = new Vector2(330f, ground + 140f);
        var star = UiNodes.Icon(scene, stage, "Star", Anchor.Center, screen.m_StarRest, 110f, Glyphs.Star, Palette.Gold);
        screen.m_Star = star.Rect;
    }
}
