using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.App;
using Kavrin.UI;

namespace Kavrin.Game.Tests.UI.Views;

/// <summary>The win card's stars: in one after another on every show, never left part grown.</summary>
public sealed class PopInOnShowTests
{
    [Fact]
    public void Each_show_pops_the_pieces_in_a_beat_apart_and_a_hide_midway_leaves_them_full_size()
    {
        var host = new HeadlessHost(new Scene(new SceneOptions { ThrowComponentErrors = true }), frameStep: 1f / 100f);
        var scene = host.Scene;
        var row = scene.CreateObject("Row");
        var pieces = Enumerable.Range(0, 3).Select(i => scene.CreateObject("Piece" + i, row).Transform).ToArray();
        row.SetActive(false);
        var pop = row.AddComponent<PopInOnShow>();
        pop.m_Targets = pieces;

        for (var show = 0; show < 2; show++)
        {
            row.SetActive(true);
            Assert.All(pieces, p => Assert.Equal(Vector3.Zero, p.LocalScale));
            // Just after the second one's start: the first has grown, the second has begun, the third waits.
            host.RunSeconds(pop.m_FirstDelay + pop.m_Step + 0.05f);
            Assert.True(pieces[0].LocalScale.X > 0.5f);
            Assert.InRange(pieces[1].LocalScale.X, 0.01f, 0.9f);
            Assert.Equal(Vector3.Zero, pieces[2].LocalScale);

            row.SetActive(false);
            Assert.All(pieces, p => Assert.Equal(Vector3.One, p.LocalScale));
            host.RunSeconds(1f);
            Assert.All(pieces, p => Assert.Equal(Vector3.One, p.LocalScale));
        }

        row.SetActive(true);
        host.RunSeconds(pop.m_FirstDelay + 2 * pop.m_Step + pop.m_Duration + 0.05f);
        Assert.All(pieces, p => Assert.Equal(1f, p.LocalScale.X, 3));
    }
}
