/*
 * Paints the advertisement banner or the full-screen card over the finished canvas. Draw copies
 * the letterbox offset and scale into fields, sets the GL state, and picks DrawCard when a card is
 * up, otherwise DrawBanner; DrawCard draws its picture through Zombie, Gun or Skin. These give
 * canvas units to small helpers such as Round, Tri and Text, which map them to window pixels with
 * the stored fields, so they work only inside Draw. Shapes are painted back to front, so the order
 * of calls decides what covers what.
 */
using System.Numerics;
using Holdline.Desktop.Rendering;
using Holdline.Engine.Services.Ads;
using Raylib_cs;

namespace Holdline.Desktop.Ads;

/// <summary>
/// Draws the package's banner and its full-screen card over the canvas, after the canvas itself.
/// Everything is plain shapes and text: the card's picture is one of the game's zombies, guns or
/// skins, and the "ADVERTISEMENT" tag says what it is. Works in the canvas's space (y down) mapped
/// through the letterbox; the backdrop under a card covers the whole window, bars included.
/// </summary>
public sealed unsafe class AdDrawer(UiFonts fonts, AdPackage package, Func<double> now)
{
    private static readonly Color Shade = new(6, 7, 11, 238);
    private static readonly Color CardBack = new(22, 24, 33, 255);
    private static readonly Color CardEdge = new(60, 64, 80, 255);
    private static readonly Color Tag = new(255, 204, 0, 255);
    private static readonly Color TagText = new(24, 20, 6, 255);
    private static readonly Color White = new(255, 255, 255, 255);
    private static readonly Color Soft = new(196, 202, 216, 255);
    private static readonly Color Dim = new(126, 132, 150, 255);

    /// <summary>
    /// Built once, so a running countdown makes no new string each frame and adds at most a hundred
    /// labels per table to the cache. Callers clamp the index to 0 to 99.
    /// </summary>
    private static readonly string[] Numbers = Enumerable.Range(0, 100).Select(static n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
    private static readonly string[] RewardIn = Enumerable.Range(0, 100).Select(static n => $"REWARD IN {n} S").ToArray();

    /// <summary>
    /// Canvas x of each sparkle, paired by index with SparkleY, which counts from the picture's
    /// top. Skin loops over this array's length, so both need the same number of entries.
    /// </summary>
    private static readonly float[] SparkleX = [170f, 250f, 820f, 900f, 190f, 860f];
    private static readonly float[] SparkleY = [110f, 330f, 140f, 380f, 500f, 520f];

    /// <summary>
    /// One label per distinct text, kept for the life of the drawer, so text passed to Text or
    /// TextLeft has to come from a small fixed set.
    /// </summary>
    private readonly Dictionary<string, NativeLabel> _labels = new(StringComparer.Ordinal);
    private ViewLayout _layout;
    private float _ox;
    private float _oy;
    private float _s;

    /// <summary>
    /// Reads the card once, so a frame works with one card throughout. With neither card nor banner
    /// it returns before touching GL, and a card hides the banner while it is up. On return
    /// back-face culling is on, and the depth and scissor tests are off.
    /// </summary>
    public void Draw(in ViewLayout layout)
    {
        var card = package.card;
        if (card is null && !package.bannerVisible) return;
        _layout = layout;
        _ox = layout.draw.offsetX;
        _oy = layout.draw.offsetY;
        _s = layout.draw.scale;

        // Raylib collects shapes in a batch and draws them with the state in force at the flush.
        // Flushing first keeps what is already waiting under its own state. Culling then goes off
        // because raylib expects counter-clockwise triangles and several here, such as the burst
        // in Gun, run clockwise.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        if (card is null) DrawBanner(package.bannerCreative);
        else DrawCard(card, now());
        // Flushes the advertisement while culling is still off; turning it on first would drop the
        // clockwise triangles.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.EnableBackfaceCulling();
    }

    // ---- The card ------------------------------------------------------------------------

    private void DrawCard(AdCard card, double time)
    {
        Raylib.DrawRectangle(0, 0, _layout.renderWidth, _layout.renderHeight, Shade);
        var accent = Accent(card.creative.art);
        const float x = AdLayout.CardX, y = AdLayout.CardY, w = AdLayout.CardWidth, h = AdLayout.CardHeight;
        Round(x - 4f, y - 4f, w + 8f, h + 8f, 0.05f, CardEdge);
        Round(x, y, w, h, 0.05f, CardBack);

        // The tag, first thing on the card.
        Round(x + 50f, y + 50f, 460f, 72f, 0.5f, Tag);
        Text("ADVERTISEMENT", x + 280f, y + 62f, 46f, TagText, bold: true, maxWidth: 420f);
        TextLeft("FOR HOLDLINE", x + 540f, y + 68f, 36f, Dim, bold: true, maxWidth: 260f);

        var over = card.CountdownOver(time);
        // Rounded up, so 4.2 seconds left reads 5 and the display reaches 0 only when the
        // countdown is over.
        var left = (int)MathF.Ceiling(card.SecondsLeft(time));
        // A rewarded card shows its cross from the start, an interstitial only once its countdown
        // is over.
        DrawClose(card.kind == AdKind.Rewarded || over, left, card.Progress(time), accent);

        // The countdown bar runs across under the tag.
        Round(x + 50f, y + 150f, w - 100f, 16f, 1f, new Color(44, 47, 60, 255));
        Round(x + 50f, y + 150f, (w - 100f) * card.Progress(time), 16f, 1f, accent);

        // The pictures run past their frame, as the rays of Gun do, so they are clipped. The flush
        // after the switch must come before the scissor test is turned off, or shapes still in the
        // batch would be drawn unclipped.
        Scissor(AdLayout.ArtX, AdLayout.ArtY, AdLayout.ArtWidth, AdLayout.ArtHeight);
        switch (card.creative.art)
        {
            case AdArt.Zombie: Zombie(time); break;
            case AdArt.Gun: Gun(time); break;
            default: Skin(time); break;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        RoundLines(AdLayout.ArtX, AdLayout.ArtY, AdLayout.ArtWidth, AdLayout.ArtHeight, 0.04f, 6f, Fade(accent, 200));

        const float textY = AdLayout.ArtY + AdLayout.ArtHeight;
        Text(card.creative.headline, 540f, textY + 44f, 92f, White, bold: true, maxWidth: w - 120f);
        Text(card.creative.line1, 540f, textY + 160f, 54f, Soft, bold: false, maxWidth: w - 120f);
        Text(card.creative.line2, 540f, textY + 226f, 54f, Soft, bold: false, maxWidth: w - 120f);
        Text("ONLY IN HOLDLINE", 540f, textY + 330f, 64f, accent, bold: true);

        if (card.kind == AdKind.Rewarded)
        {
            if (over)
            {
                Text("REWARD EARNED", 540f, y + h - 150f, 56f, new Color(120, 230, 110, 255), bold: true);
                Text("Close the advertisement to collect it.", 540f, y + h - 82f, 40f, Dim, bold: false);
            }
            else
            {
                // More than 99 seconds left still reads 99, since the table ends there.
                Text(RewardIn[Math.Clamp(left, 0, 99)], 540f, y + h - 150f, 56f, White, bold: true);
                Text("Closing it now gives no reward.", 540f, y + h - 82f, 40f, Dim, bold: false);
            }
        }
        else
        {
            Text(over ? "You can close the advertisement." : "The advertisement can close soon.", 540f, y + h - 120f, 44f, Dim, bold: false);
        }
    }

    /// <summary>
    /// Draws the round button either with a cross or with a countdown. The countdown arc starts at
    /// -90 degrees, the top, and grows clockwise with progress: at 0.25 it ends on the right.
    /// DrawRing takes pixels, so its radii are scaled here by hand.
    /// </summary>
    private void DrawClose(bool closable, int secondsLeft, float progress, Color accent)
    {
        var c = AdLayout.CloseCentre;
        const float r = AdLayout.CloseRadius;
        Circle(c.X, c.Y, r + 4f, new Color(0, 0, 0, 160));
        Circle(c.X, c.Y, r, new Color(48, 52, 66, 255));
        if (closable)
        {
            Raylib.DrawRing(V(c.X, c.Y), (r - 6f) * _s, r * _s, 0f, 360f, 48, new Color(230, 232, 240, 255));
            const float a = 20f;
            Line(c.X - a, c.Y - a, c.X + a, c.Y + a, 9f, White);
            Line(c.X - a, c.Y + a, c.X + a, c.Y - a, 9f, White);
        }
        else
        {
            // An interstitial counts down in its button until it may close.
            Raylib.DrawRing(V(c.X, c.Y), (r - 7f) * _s, r * _s, -90f, -90f + 360f * progress, 48, accent);
            Text(Numbers[Math.Clamp(secondsLeft, 0, 99)], c.X, c.Y - 26f, 52f, White, bold: true);
        }
    }

    // ---- The pictures --------------------------------------------------------------------

    private void Zombie(double time)
    {
        // Painted from far to near: sky, moon, houses, street, zombie, mist. Vertical positions
        // count from the picture's top, but cx and the moon's x are canvas coordinates, so moving
        // the picture sideways means moving those as well.
        const float x = AdLayout.ArtX, y = AdLayout.ArtY, w = AdLayout.ArtWidth, h = AdLayout.ArtHeight;
        GradV(x, y, w, h, new Color(16, 22, 54, 255), new Color(74, 30, 54, 255));
        // A full moon with its seas.
        Circle(760f, y + 190f, 130f, new Color(255, 244, 200, 40));
        Circle(760f, y + 190f, 96f, new Color(244, 236, 204, 255));
        Circle(730f, y + 170f, 20f, new Color(220, 212, 180, 255));
        Circle(790f, y + 225f, 14f, new Color(220, 212, 180, 255));
        Circle(780f, y + 150f, 10f, new Color(220, 212, 180, 255));
        // The street's houses against the sky.
        var sky = new Color(12, 12, 28, 255);
        Fill(x, y + 520f, 150f, 300f, sky);
        Fill(x + 140f, y + 440f, 110f, 380f, sky);
        Fill(x + 600f, y + 470f, 130f, 350f, sky);
        Fill(x + 720f, y + 540f, 160f, 280f, sky);
        var window = new Color(255, 214, 120, 200);
        Fill(x + 40f, y + 580f, 34f, 44f, window);
        Fill(x + 180f, y + 500f, 30f, 40f, window);
        Fill(x + 650f, y + 530f, 30f, 40f, window);
        Fill(x + 790f, y + 600f, 34f, 44f, window);
        Fill(x, y + 730f, w, 90f, new Color(28, 26, 34, 255));

        // The big one, arms out, lurching: it sways a little.
        var sway = 6f * MathF.Sin((float)time * 2.2f);
        // The sway runs 6 units either way, one cycle in about 2.9 seconds. Legs and shoes leave
        // it out and stay planted, the body and arms take it once, and the head takes 1.6 times as
        // much, up to 9.6.
        const float cx = 500f;
        var pants = new Color(54, 62, 96, 255);
        var skin = new Color(136, 172, 104, 255);
        var skinDark = new Color(96, 128, 72, 255);
        var shirt = new Color(120, 62, 48, 255);
        Round(cx - 110f, y + 560f, 92f, 250f, 0.3f, pants);
        Round(cx + 18f, y + 560f, 92f, 250f, 0.3f, pants);
        Round(cx - 124f, y + 790f, 116f, 34f, 0.6f, new Color(30, 30, 36, 255));
        Round(cx + 10f, y + 790f, 116f, 34f, 0.6f, new Color(30, 30, 36, 255));
        Round(cx - 150f + sway, y + 300f, 300f, 300f, 0.25f, shirt);
        // A ragged hem and old stains.
        for (var i = 0; i < 6; i++) Tri(cx - 150f + i * 50f + sway, y + 596f, cx - 125f + i * 50f + sway, y + 626f, cx - 100f + i * 50f + sway, y + 596f, shirt);
        Circle(cx - 60f + sway, y + 420f, 34f, new Color(92, 36, 30, 255));
        Circle(cx + 50f + sway, y + 500f, 24f, new Color(92, 36, 30, 255));
        Fill(cx - 150f + sway, y + 560f, 300f, 22f, new Color(40, 30, 26, 255));
        // Both arms reach for the barricade.
        Round(cx + 90f + sway, y + 330f, 330f, 74f, 0.6f, skinDark);
        Round(cx + 60f + sway, y + 400f, 350f, 74f, 0.6f, skin);
        Circle(cx + 425f + sway, y + 367f, 44f, skinDark);
        Circle(cx + 420f + sway, y + 437f, 46f, skin);
        Round(cx + 60f + sway, y + 330f, 120f, 150f, 0.4f, shirt);
        // The head, a little forward.
        var hx = cx - 100f + sway * 1.6f;
        Round(hx, y + 110f, 210f, 220f, 0.4f, skin);
        Round(hx + 20f, y + 100f, 170f, 50f, 0.8f, new Color(58, 48, 40, 255));
        // Runs from 0.2 to 1, which gives the halo behind each eye an alpha of about 14 to 70; the
        // solid eyes on top do not change.
        var glow = 0.6f + 0.4f * MathF.Sin((float)time * 5f);
        Circle(hx + 65f, y + 200f, 36f, new Color(255, 40, 20, (int)(70 * glow)));
        Circle(hx + 150f, y + 200f, 36f, new Color(255, 40, 20, (int)(70 * glow)));
        Circle(hx + 65f, y + 200f, 20f, new Color(255, 70, 40, 255));
        Circle(hx + 150f, y + 200f, 20f, new Color(255, 70, 40, 255));
        Round(hx + 55f, y + 262f, 110f, 40f, 0.5f, new Color(40, 10, 14, 255));
        for (var i = 0; i < 4; i++) Fill(hx + 66f + i * 24f, y + 262f, 14f, 14f, new Color(230, 226, 200, 255));
        Line(hx + 160f, y + 130f, hx + 190f, y + 180f, 6f, skinDark);
        // Ground mist over the feet.
        GradV(x, y + 660f, w, h - 660f, new Color(170, 170, 210, 0), new Color(170, 170, 210, 90));
    }

    private void Gun(double time)
    {
        const float x = AdLayout.ArtX, y = AdLayout.ArtY, w = AdLayout.ArtWidth, h = AdLayout.ArtHeight;
        GradV(x, y, w, h, new Color(58, 20, 10, 255), new Color(150, 62, 14, 255));
        // A slowly turning burst behind the launcher.
        var centre = new Vector2(540f, y + 400f);
        var turn = (float)(time * 0.25);
        // Twelve rays start 30 degrees apart and are 12 degrees wide, leaving gaps of 18. At 900
        // units from x = 540 the sideways ones end past the 1080 wide canvas, so the scissor set
        // in DrawCard trims them.
        for (var i = 0; i < 12; i++)
        {
            var a0 = turn + i * MathF.Tau / 12f;
            var a1 = a0 + MathF.Tau / 30f;
            var p0 = centre + 900f * new Vector2(MathF.Cos(a0), MathF.Sin(a0));
            var p1 = centre + 900f * new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            Tri(centre.X, centre.Y, p0.X, p0.Y, p1.X, p1.Y, new Color(255, 190, 80, 46));
        }
        Circle(centre.X, centre.Y, 260f, new Color(255, 170, 60, 40));

        var olive = new Color(88, 104, 62, 255);
        var oliveDark = new Color(58, 70, 42, 255);
        var black = new Color(28, 28, 32, 255);
        // The top edge of the tube, from which the launcher's other parts are placed. The two
        // triangles that follow form the flared back, 170 high at its end and 110 at the tube.
        const float ty = 360f + AdLayout.ArtY;
        // The tube with its bands, the flared back and the muzzle.
        Tri(170f, ty - 20f, 250f, ty + 10f, 250f, ty + 120f, oliveDark);
        Tri(170f, ty - 20f, 250f, ty + 120f, 170f, ty + 150f, oliveDark);
        Round(240f, ty, 600f, 130f, 0.35f, olive);
        Fill(240f, ty + 96f, 600f, 18f, oliveDark);
        Fill(330f, ty, 26f, 130f, oliveDark);
        Fill(700f, ty, 26f, 130f, oliveDark);
        Round(820f, ty - 16f, 56f, 162f, 0.3f, black);
        // The rocket in the muzzle.
        Fill(870f, ty + 30f, 40f, 70f, new Color(200, 200, 196, 255));
        Tri(906f, ty + 20f, 970f, ty + 65f, 906f, ty + 110f, new Color(214, 40, 30, 255));
        // Sight, grips and trigger.
        Round(400f, ty - 74f, 150f, 62f, 0.4f, black);
        Fill(450f, ty - 14f, 40f, 18f, black);
        Circle(545f, ty - 43f, 22f, new Color(80, 220, 255, 255));
        Round(440f, ty + 126f, 62f, 150f, 0.3f, black);
        Round(610f, ty + 126f, 52f, 110f, 0.3f, black);
        // Angles 0 to 180 give the lower half of the ring, as y grows downwards.
        Raylib.DrawRing(V(520f, ty + 150f), 26f * _s, 36f * _s, 0f, 180f, 24, black);
        // Shine along the top.
        Round(260f, ty + 14f, 560f, 16f, 1f, new Color(255, 255, 255, 50));

        // The badge, pulsing.
        var pulse = 1f + 0.06f * MathF.Sin((float)time * 6f);
        Circle(240f, y + 140f, 96f * pulse, new Color(255, 214, 60, 255));
        Circle(240f, y + 140f, 80f * pulse, new Color(214, 40, 30, 255));
        Text("NEW!", 240f, y + 110f, 58f, White, bold: true);
        Text("BOOM", 540f, y + 680f, 110f, new Color(255, 226, 120, 255), bold: true);
    }

    private void Skin(double time)
    {
        const float x = AdLayout.ArtX, y = AdLayout.ArtY, w = AdLayout.ArtWidth, h = AdLayout.ArtHeight;
        GradV(x, y, w, h, new Color(22, 6, 44, 255), new Color(6, 24, 44, 255));
        // A glowing floor running to the horizon.
        var pink = new Color(255, 61, 220, 110);
        const float horizon = 560f + AdLayout.ArtY;
        // The lines spread from 30 apart at the horizon to 220 apart at the picture's bottom,
        // which reads as perspective; the outer ones leave the picture and are clipped.
        for (var i = -8; i <= 8; i++) Line(540f + i * 30f, horizon, 540f + i * 220f, y + h, 3f, pink);
        // Climbs from 0 to 1 every two seconds. The remainder is taken in double, before the cast,
        // so a large clock value does not make the motion jerky.
        var scroll = (float)(time * 0.5 % 1.0);
        for (var i = 0; i < 7; i++)
        {
            var t = (i + scroll) / 7f;
            Line(x, horizon + t * t * (y + h - horizon), x + w, horizon + t * t * (y + h - horizon), 3f, pink);
        }
        Circle(540f, horizon, 180f, new Color(255, 61, 220, 40));

        var cyan = new Color(57, 243, 255, 255);
        var magenta = new Color(255, 61, 220, 255);
        var suit = new Color(34, 30, 52, 255);
        const float cx = 540f;
        // The gunner in the neon kit.
        Round(cx - 96f, y + 500f, 80f, 260f, 0.3f, suit);
        Round(cx + 16f, y + 500f, 80f, 260f, 0.3f, suit);
        Fill(cx - 62f, y + 520f, 10f, 220f, cyan);
        Fill(cx + 50f, y + 520f, 10f, 220f, cyan);
        Round(cx - 130f, y + 280f, 260f, 260f, 0.25f, suit);
        // Wide faint strips under narrow solid ones on the same centre lines, 69 either side of
        // cx, look like glowing tubes.
        Fill(cx - 76f, y + 300f, 14f, 220f, new Color(57, 243, 255, 70));
        Fill(cx + 62f, y + 300f, 14f, 220f, new Color(57, 243, 255, 70));
        Fill(cx - 72f, y + 300f, 6f, 220f, cyan);
        Fill(cx + 66f, y + 300f, 6f, 220f, cyan);
        Fill(cx - 130f, y + 500f, 260f, 20f, magenta);
        // The head, mohawk and shades.
        Round(cx - 78f, y + 110f, 156f, 170f, 0.45f, new Color(228, 186, 152, 255));
        for (var i = 0; i < 5; i++) Tri(cx - 40f + i * 18f, y + 116f, cx - 30f + i * 18f, y + 40f - (i % 2) * 16f, cx - 20f + i * 18f, y + 116f, magenta);
        // Between 0.3 and 1, so the glow around the shades has an alpha of about 27 to 90.
        var glow = 0.65f + 0.35f * MathF.Sin((float)time * 4f);
        Round(cx - 84f, y + 170f, 168f, 40f, 0.6f, new Color(57, 243, 255, (int)(90 * glow)));
        Round(cx - 72f, y + 176f, 144f, 28f, 0.6f, cyan);
        // Arms down to the gun held across the body.
        Round(cx - 170f, y + 290f, 56f, 170f, 0.45f, suit);
        Round(cx + 114f, y + 290f, 56f, 170f, 0.45f, suit);
        var gunBody = new Color(20, 18, 30, 255);
        Round(cx - 270f, y + 392f, 90f, 76f, 0.3f, gunBody);
        Round(cx - 200f, y + 400f, 420f, 56f, 0.35f, gunBody);
        Fill(cx + 210f, y + 414f, 110f, 24f, gunBody);
        Fill(cx + 20f, y + 450f, 40f, 80f, gunBody);
        Fill(cx - 190f, y + 422f, 400f, 8f, magenta);
        Circle(cx - 142f, y + 456f, 30f, new Color(228, 186, 152, 255));
        Circle(cx + 142f, y + 440f, 30f, new Color(228, 186, 152, 255));
        // Sparkles beside the figure, twinkling in turn.
        for (var i = 0; i < SparkleX.Length; i++)
        {
            // An arm length of 10 to 26. The negative half of the sine is cut to 0, so a sparkle
            // rests at 10 for half its cycle, and the 1.3 offset per index spreads the peaks.
            var size = 10f + 16f * MathF.Max(0f, MathF.Sin((float)time * 1.7f + i * 1.3f));
            var sx = SparkleX[i];
            var sy = y + SparkleY[i];
            Fill(sx - size, sy - 2f, 2f * size, 4f, White);
            Fill(sx - 2f, sy - size, 4f, 2f * size, White);
        }
    }

    // ---- The banner ----------------------------------------------------------------------

    private void DrawBanner(AdCreative creative)
    {
        const float y = AdLayout.BannerY, h = AdLayout.BannerHeight;
        var accent = Accent(creative.art);
        GradV(0f, y, 1080f, h, new Color(30, 34, 50, 255), new Color(14, 16, 24, 255));
        Fill(0f, y, 1080f, 5f, accent);
        Round(22f, y + 40f, 70f, 48f, 0.5f, Tag);
        Text("AD", 57f, y + 47f, 34f, TagText, bold: true);
        // A small picture of what it advertises.
        const float ix = 150f, iy = y + 66f;
        // The icons are drawn around (150, y + 66) and keep between x = 94 and 214, clear of the
        // tag, which ends at 92, and the text, which starts at 220.
        switch (creative.art)
        {
            case AdArt.Zombie:
                Round(ix - 40f, iy - 44f, 80f, 88f, 0.45f, new Color(136, 172, 104, 255));
                Circle(ix - 16f, iy - 4f, 9f, new Color(255, 70, 40, 255));
                Circle(ix + 16f, iy - 4f, 9f, new Color(255, 70, 40, 255));
                Fill(ix - 18f, iy + 22f, 36f, 10f, new Color(40, 10, 14, 255));
                break;
            case AdArt.Gun:
                Round(ix - 56f, iy - 16f, 96f, 34f, 0.4f, new Color(88, 104, 62, 255));
                Tri(ix + 40f, iy - 14f, ix + 64f, iy + 1f, ix + 40f, iy + 16f, new Color(214, 40, 30, 255));
                Fill(ix - 14f, iy + 16f, 16f, 28f, new Color(28, 28, 32, 255));
                break;
            default:
                Round(ix - 34f, iy - 36f, 68f, 76f, 0.45f, new Color(228, 186, 152, 255));
                Round(ix - 36f, iy - 10f, 72f, 18f, 0.6f, new Color(57, 243, 255, 255));
                Tri(ix - 10f, iy - 34f, ix, iy - 64f, ix + 10f, iy - 34f, new Color(255, 61, 220, 255));
                break;
        }
        TextLeft(creative.bannerLine, 220f, y + 28f, 40f, White, bold: true, maxWidth: 800f);
        TextLeft("Holdline · free in the game", 220f, y + 78f, 30f, accent, bold: false, maxWidth: 800f);
    }

    // ---- Drawing in canvas units ---------------------------------------------------------

    private static Color Accent(AdArt art) => art switch
    {
        AdArt.Zombie => new Color(128, 224, 96, 255),
        AdArt.Gun => new Color(255, 156, 44, 255),
        _ => new Color(57, 243, 255, 255),
    };

    private static Color Fade(Color c, byte alpha) => new(c.R, c.G, c.B, alpha);

    /// <summary>
    /// Canvas point to window pixels: with an offset of 100 and a scale of 0.5, x = 540 lands on
    /// 370.
    /// </summary>
    private Vector2 V(float x, float y) => new(_ox + x * _s, _oy + y * _s);

    private Rectangle R(float x, float y, float w, float h) => new(_ox + x * _s, _oy + y * _s, w * _s, h * _s);

    private void Fill(float x, float y, float w, float h, Color c) => Raylib.DrawRectangleRec(R(x, y, w, h), c);

    /// <summary>
    /// Raylib takes roundness as a share of the shorter side: 1 gives the countdown bar fully round
    /// ends, 0.5 gives the 72 high tag corners of 18 units.
    /// </summary>
    private void Round(float x, float y, float w, float h, float roundness, Color c) => Raylib.DrawRectangleRounded(R(x, y, w, h), roundness, 12, c);

    private void RoundLines(float x, float y, float w, float h, float roundness, float thick, Color c) =>
        Raylib.DrawRectangleRoundedLinesEx(R(x, y, w, h), roundness, 12, thick * _s, c);

    private void Circle(float x, float y, float r, Color c) => Raylib.DrawCircleV(V(x, y), r * _s, c);

    private void Tri(float ax, float ay, float bx, float by, float cx, float cy, Color c) => Raylib.DrawTriangle(V(ax, ay), V(bx, by), V(cx, cy), c);

    private void Line(float ax, float ay, float bx, float by, float thick, Color c) => Raylib.DrawLineEx(V(ax, ay), V(bx, by), thick * _s, c);

    private void GradV(float x, float y, float w, float h, Color top, Color bottom)
    {
        var r = R(x, y, w, h);
        Raylib.DrawRectangleGradientV((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height), top, bottom);
    }

    /// <summary>
    /// Flushes first, so shapes drawn earlier are not clipped. The row counts up from the bottom:
    /// in a window 1000 high, a box from 200 to 500 starts at row 500. The caller has to flush and
    /// turn the test off.
    /// </summary>
    private void Scissor(float x, float y, float w, float h)
    {
        Rlgl.DrawRenderBatchActive();
        var r = R(x, y, w, h);
        Rlgl.EnableScissorTest();
        // GL counts scissor rows from the bottom.
        Rlgl.Scissor((int)r.X, _layout.renderHeight - (int)(r.Y + r.Height), (int)r.Width, (int)r.Height);
    }

    /// <summary>A line of text centred on <paramref name="cx"/> with its top at <paramref name="y"/>, shrunk to fit <paramref name="maxWidth"/>.</summary>
    private void Text(string text, float cx, float y, float size, Color c, bool bold, float maxWidth = float.MaxValue) =>
        DrawLabel(text, cx, y, size, c, bold, maxWidth, centred: true);

    private void TextLeft(string text, float x, float y, float size, Color c, bool bold, float maxWidth) =>
        DrawLabel(text, x, y, size, c, bold, maxWidth, centred: false);

    private void DrawLabel(string text, float x, float y, float size, Color c, bool bold, float maxWidth, bool centred)
    {
        // The first use of a text fills its label; later frames find it by the text itself, so
        // Update runs once per text.
        if (!_labels.TryGetValue(text, out var label))
        {
            label = new NativeLabel();
            label.Update(text);
            _labels.Add(text, label);
        }
        var font = bold ? fonts.bold : fonts.regular;
        var pixels = size * _s;
        // Under one pixel nothing could be read, and a scale of 0 ends here as well.
        if (pixels < 1f) return;
        // Pins the managed buffer, so the pointer stays good for the raylib calls; it must not be
        // kept beyond the block.
        fixed (byte* p = label.Buffer)
        {
            var s = (sbyte*)p;
            if (!label.TryGetMeasure(pixels, out var measured))
            {
                // Measured at the full size and stored before any shrinking, so the entry holds
                // whatever maxWidth is. The spacing of 2 percent has to equal the one given to
                // DrawTextEx, or centring and fitting would be off.
                measured = Raylib.MeasureTextEx(font, s, pixels, pixels * 0.02f);
                label.SetMeasure(pixels, measured);
            }
            // The default of float.MaxValue may overflow to infinity here, which still means no
            // limit.
            var limit = maxWidth * _s;
            if (measured.X > limit)
            {
                // Width grows in proportion to size, so both are scaled by one factor without
                // measuring again: 500 pixels against a limit of 400 gives 0.8. The top stays at
                // y.
                var shrink = limit / measured.X;
                pixels *= shrink;
                measured *= shrink;
            }
            var at = V(x, y);
            if (centred) at.X -= measured.X * 0.5f;
            Raylib.DrawTextEx(font, s, at, pixels, pixels * 0.02f, c);
        }
    }
}
