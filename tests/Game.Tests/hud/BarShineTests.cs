/*
 * Judges the moving light on the HUD's bars by what is really drawn, reading the draw list of each
 * frame instead of component state. A test puts the HUD into a known state, steps it frame by
 * frame, and measures the glint and its bar with Drawn on the list that Frame builds. Clipped
 * rectangles tell what can be seen; unclipped ones tell where the whole glint is. The effect plays
 * over time, so the tests sample many frames and then check counts and extremes.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Idle;
using Idle.Battle;
using Idle.Ui;

namespace Game.Tests.Hud;

/// <summary>The glints and bands of light that run along the HUD's bars, as the frame draws them.</summary>
public class BarShineTests : IDisposable
{
    readonly HudFixture f = new();
    readonly Battle battle = new();
    GameUiView View => f.Hud.view!;

    /// <summary>
    /// The tests raise their events on this same battle, which is how they steer the HUD.
    /// </summary>
    public BarShineTests() => f.Hud.Init(battle, null);

    public void Dispose() => f.Dispose();

    /// <summary>What a component drew this frame, in drawing pixels, cut to its clip when asked; empty when nothing.</summary>
    static Rect Drawn(DrawList frame, Component c, bool clipped)
    {
        // Null stands for nothing drawn yet; starting from an empty rectangle at 0,0 would stretch
        // the union to the origin.
        Rect? all = null;
        foreach (var cmd in frame.For(c))
        {
            // Taking the least and greatest of all four corners gives the bounding box whatever
            // their order, also for a turned or mirrored quad.
            float x0 = MathF.Min(MathF.Min(cmd.P0.X, cmd.P1.X), MathF.Min(cmd.P2.X, cmd.P3.X)), x1 = MathF.Max(MathF.Max(cmd.P0.X, cmd.P1.X), MathF.Max(cmd.P2.X, cmd.P3.X));
            float y0 = MathF.Min(MathF.Min(cmd.P0.Y, cmd.P1.Y), MathF.Min(cmd.P2.Y, cmd.P3.Y)), y1 = MathF.Max(MathF.Max(cmd.P0.Y, cmd.P1.Y), MathF.Max(cmd.P2.Y, cmd.P3.Y));
            var r = Rect.MinMax(x0, y0, x1, y1);
            if (clipped && cmd.ClipIndex >= 0) r = Rect.Intersect(r, frame.Clips[cmd.ClipIndex]);
            all = all is { } a ? Rect.MinMax(MathF.Min(a.XMin, r.XMin), MathF.Min(a.YMin, r.YMin), MathF.Max(a.XMax, r.XMax), MathF.Max(a.YMax, r.YMax)) : r;
        }
        return all ?? default;
    }

    /// <summary>
    /// Canvases are updated before the list is built, so the rectangles match the state after the
    /// latest step.
    /// </summary>
    static DrawList Frame()
    {
        Canvas.ForceUpdateCanvases();
        return Presentation.Current.BuildFrame();
    }

    [Theory]
    [InlineData(0.0)]  // the whole bar
    [InlineData(0.7)]  // three tenths of it left
    public void A_glint_runs_left_along_the_hit_points_left_wraps_round_at_their_end_and_never_shows_outside_them(double dealt)
    {
        var fight = f.Rules.World.Fights[2];
        battle.Actions.CallFightStarted(2, f.Rules.World.Fights.Count, fight.BossHP, false, fight, new EnemyDefinition { Id = "ogre", Name = "Ogre", Element = ElementType.Fire });
        // The damage is a share of the boss's hit points: 0.7 leaves 30% of the bar.
        battle.Actions.CallTotalDamageDealtChanged(fight.BossHP * dealt, fight);
        f.Frames(10);
        var glint = View.hpBarFill!.Transform.Find("Glint")!.GameObject.GetComponent<Image>()!;
        // The number of frames grows with the bar's width, so a wide bar also gets time for a
        // wrap: a width of 400 gives 130 frames.
        int frames = (int)(View.hpBarFill.RectTransform.Width / 4) + 30, shown = 0, left = 0, wraps = 0;
        float? lastX = null;
        for (int i = 0; i < frames; i++)
        {
            f.Frames(1);
            var frame = Frame();
            var bar = Drawn(frame, View.hpBarFill, false);
            var seen = Drawn(frame, glint, true);
            // A fully hidden glint is skipped and lastX is kept, so the next comparison is with
            // the last frame in which it showed.
            if (seen.Width <= 0 || seen.Height <= 0) continue;
            shown++;
            Assert.True(seen.XMin >= bar.XMin - 1 && seen.XMax <= bar.XMax + 1 && seen.YMin >= bar.YMin - 1 && seen.YMax <= bar.YMax + 1,
                "frame " + i + ": the glint shows at " + seen + " outside the bar " + bar);
            // The unclipped centre is used because clipping at an end of the bar would shift the
            // centre of the visible part.
            float x = Drawn(frame, glint, false).Center.X;
            if (lastX is { } l)
            {
                if (x < l) left++;
                // Only a jump to the right by more than half the bar counts as a wrap. On a bar
                // 200 wide, going from 10 to 150 counts, while going from 10 to 60 counts as
                // neither wrap nor leftward move.
                if (x > l + bar.Width / 2) wraps++;
            }
            lastX = x;
        }
        Assert.True(shown > frames * 0.8, "the glint shows in " + shown + " of " + frames + " frames");
        Assert.True(left > frames * 0.6, "it runs left in " + left + " of " + frames + " frames");
        Assert.True(wraps >= 1, "it comes round again from the right end");
    }

    [Fact]
    public void A_glint_sweeps_across_the_lit_segments_of_a_level_bar_and_no_further()
    {
        const float Gap = 4;
        f.Hud.unitWindow!.Open();
        f.Frames(30);
        var levelBar = f.Hud.unitWindow.unitSlotItems.Select(r => r.heroItem).First(h => h != null && h.levelBar != null)!.levelBar!;
        // Two of the segments are lit; the Take(2) and Skip(2) below must match this level.
        levelBar.SetLevel(2, 4);
        f.Frames(2);
        var glint = levelBar.shineContainer!.Find("Glint")!.GameObject.GetComponent<Image>()!;
        var lit = levelBar.segments.Take(2).Select(s => s.GetComponentInChildren<Image>()!).ToList();
        var dark = levelBar.segments.Skip(2).Select(s => s.GetComponentInChildren<Image>()!).ToList();
        var xs = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            f.Frames(1);
            var frame = Frame();
            var seen = Drawn(frame, glint, true);
            if (seen.Width <= 0) continue;
            // The lit range is measured anew in each frame, in the same drawing pixels as the
            // glint.
            float litEnd = lit.Max(s => Drawn(frame, s, false).XMax), barStart = lit.Min(s => Drawn(frame, s, false).XMin);
            // the lit part reaches over the gap after its last segment
            Assert.True(seen.XMin >= barStart - 1 && seen.XMax <= litEnd + Gap + 1, "the glint shows at " + seen + " beyond the lit part " + barStart + ".." + litEnd);
            Assert.True(dark.All(d => Drawn(frame, d, false).XMin >= seen.XMax - 1), "the glint reaches a dark segment");
            xs.Add(seen.Center.X);
        }
        Assert.True(xs.Count > 20, "the glint shows in " + xs.Count + " of 60 frames");
        // A spread of more than 40 rules out a glint that shows but stays in place.
        Assert.True(xs.Max() - xs.Min() > 40, "it sweeps across, from " + xs.Min() + " to " + xs.Max());
    }
}
