using System.Globalization;
using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.Art;
using Lanefall.Game.Rules;
using Lanefall.Game.UI;

namespace Lanefall.Game.Fortune;

/// <summary>
/// The fortune-card panel of the menu scene and the objects the menu's fortune button prepares.
/// Laid out for the 1280x720 reference screen, on a layer above the menu.
/// </summary>
public sealed class FortunePanel
{
    /// <summary>The panel itself (clickMgr's C3), a hidden screen-layer root.</summary>
    public GameObject Root;
    /// <summary>
    /// clickMgr's S1 to S7: S1-S4 the four cards, S5 the bad-luck banner (hidden at entry, and with it
    /// its Leave button), S6 the next control, S7 the exit control.
    /// </summary>
    public GameObject S1, S2, S3, S4, S5, S6, S7;
    /// <summary>Carries ResourceMgr, whose FortuneCut the fortune button calls after FCardShow.</summary>
    public GameObject Price;

    /// <summary>The panel's layer: above everything the menu draws.</summary>
    public const int PanelLayer = 50;

    private const float CardW = 180, CardH = 260, CardRowY = -40, CardGap = 210;

    // The parts the build steps hand one another, in the order they are made.
    private GameObject _root = null!;
    private GameObject _t1 = null!, _t2 = null!, _t3 = null!;
    private GameObject[] _cards = null!;
    private GameObject _deal = null!;
    private GameObject _outHolder = null!;
    private GameObject[] _outs = null!;
    private GameObject _amount = null!;
    private GameObject _tally = null!;
    private GameObject _next = null!, _exit = null!, _badLuck2 = null!;
    private fExit _exitStep = null!;

    /// <param name="menuPage">Shown again when the player leaves the panel (fExit's C1).</param>
    /// <param name="hideOnLeave">Further menu objects hidden when the player leaves (may be empty).</param>
    public static FortunePanel Build(GameEngine engine, GameObject menuPage, params GameObject[] hideOnLeave)
    {
        var p = new FortunePanel();
        p.BuildFrame();
        p.BuildHeader();
        p.BuildCards();
        p.BuildOutcomes();
        p.BuildTally();
        p.BuildControls(menuPage, hideOnLeave);
        p.BuildBadLuck();
        p.WireWaysOut(hideOnLeave);
        p.WireCards();
        p.ArrangeTall();
        engine.Add(p._root);
        return p;
    }

    /// <summary>The hidden page, its dim and its frame.</summary>
    private void BuildFrame()
    {
        var root = _root = Root = Ui.Page("FortunePanel", PanelLayer).CoverWindow().Hidden();
        // Swallows stray taps, so nothing behind the panel reacts while it is open. The menu's top bar
        // stays in sight above the panel: the player watches the balances change.
        root.Add(new TapArea { Focusable = false });
        Ui.Shade("Dim", root, new Color32(7, 6, 26, 236));
        Ui.Plate("Frame", root, 0, 42, 1230, 624, Sprites.Panel, order: 1);
    }

    /// <summary>Emblem and title, the trial numbers, the real price.</summary>
    private void BuildHeader()
    {
        var root = _root;
        var price = Price = Ui.Node("Price", root, -536, -230, 96, 56, order: 2);
        var coinH = Ui.Icon("coinH", price, -16, 0, 52, Sprites.Coin, order: 3);
        var valueH = Ui.Icon("valueH", price, 22, -10, 44, Sprites.Sparkles, order: 4);
        price.Add(new ResourceMgr
        {
            coinH = coinH,
            valueH = valueH,
            coin = Sprites.Coin,
            gem = Sprites.GemIcon,
            coinPts = Sprites.Sparkles,
            gemPts = Sprites.Sparkles,
        });
        Ui.Text("Title", root, -310, -230, 400, Ui.Line(40), Words.Get("fortune.title"), 40, Palette.GoldBright, order: 2);

        Ui.Text("TrialCaption", root, 0, -250, 200, Ui.Line(18), Words.Get("fortune.trial"), 18, Palette.TextMuted, order: 2);
        _t1 = Ui.Text("T1", root, -72, -216, 70, Ui.Line(26), "0", 26, Palette.TextMuted, order: 2);
        _t2 = Ui.Text("T2", root, 0, -218, 80, Ui.Line(44), "1", 44, Palette.Text, order: 2);
        _t3 = Ui.Text("T3", root, 72, -216, 70, Ui.Line(26), "2", 26, Palette.TextMuted, order: 2);

        Ui.Text("EntryPrice", root, 400, -230, 260, Ui.Line(26), Words.Format("fortune.each_visit", Prices.FortuneVisit), 26, Palette.Text, order: 2).Label.Align = TextAlign.Right;
        Ui.Plate("EntryGem", root, 560, -230, 44, 44, Sprites.GemIcon, order: 2);
    }

    /// <summary>The four cards (S1 to S4) and the row of backs that drops onto them on a new deal.</summary>
    private void BuildCards()
    {
        var cards = _cards = new GameObject[4];
        for (int i = 0; i < 4; i++)
        {
            var card = cards[i] = Ui.Plate("Card" + (i + 1), _root, (i - 1.5f) * CardGap, CardRowY, CardW, CardH, Sprites.CardBack, order: 3);
            card.Add(new TapArea());
            card.Add(new Animator(Turn()));
        }
        S1 = cards[0]; S2 = cards[1]; S3 = cards[2]; S4 = cards[3];

        // Four card backs dropping onto the row: the next deal. Invisible at rest.
        var deal = _deal = Ui.Plate("swpCrd", _root, 0, CardRowY, 3 * CardGap + CardW, CardH, DealSprite(), order: 4);
        deal.Add(new Animator(Deal()));
        deal.AnimTint = Color32.Clear;
    }

    /// <summary>The outcome displays the cards share (Out1 to Out10) and the amount shown on a card; then the hint.</summary>
    private void BuildOutcomes()
    {
        var outHolder = _outHolder = Ui.Node("Out", _root, _cards[0].LocalPosition.X, CardRowY, CardW, CardH, order: 5);
        outHolder.Add(new OverTurnedCard { cards = _cards });
        _outs = new[]
        {
            Outcome(outHolder, 1, Sprites.Skull, Words.Get("fortune.bad_luck"), Palette.DangerDeep),
            Outcome(outHolder, 2, Sprites.Coin, Words.Get("fortune.coins"), Palette.TextDark),
            Outcome(outHolder, 3, Sprites.GemIcon, Words.Get("fortune.gems"), Palette.TextDark),
        }.Concat(FortunePrizes.Items.Select((p, i) => Outcome(outHolder, 4 + i, Sprites.Icon(p.Icon), p.Name, Palette.TextDark))).ToArray();
        var amount = _amount = Ui.Text("amountOnCard", outHolder, 0, 80, CardW - 20, Ui.Line(44), "", 44, Palette.AmberInk, order: 6);
        amount.Label.Outline = false;
        amount.Hidden();

        Ui.Text("Hint", _root, 0, 112, 1100, Ui.Line(22), Words.Get("fortune.hint"), 22, Palette.TextMuted, order: 2);
    }

    /// <summary>The tally: nine sums, in the order they are computed, and cardValues adding them up.</summary>
    private void BuildTally()
    {
        var root = _root;
        Ui.Text("TallyCaption", root, 0, 146, 600, Ui.Line(22), Words.Get("fortune.won_this_visit"), 22, Palette.TextMuted, order: 2);
        var tallyIcons = new[]
        {
            ("gems", Sprites.GemIcon), ("coins", Sprites.Coin), ("coin2x", Icon(PowerUps.Coin2x)), ("gem2x", Icon(PowerUps.Gem2x)),
            ("shield", Icon(PowerUps.Shield)), ("heal", Icon(PowerUps.Heal)), ("magnet", Icon(PowerUps.Magnet)),
            ("slow", Icon(PowerUps.Motion)), ("score2x", Icon(PowerUps.Score2x)),
        };
        var tally = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        for (int i = 0; i < tallyIcons.Length; i++)
        {
            var (name, icon) = tallyIcons[i];
            float x = (i - 4) * 124;
            Ui.Icon(name + "Icon", root, x - 30, 186, 46, icon, order: 2);
            // A clear gap after the icon; long sums shrink within the box rather than run into the next icon.
            var label = Ui.Text(name, root, x + 34, 186, 60, Ui.Line(30), "0", 30, Palette.Text, order: 2);
            label.Label.Align = TextAlign.Left;
            tally[name] = label;
        }
        var cards = _cards;
        var tallyObj = _tally = new GameObject("cardValues", root);
        tallyObj.Add(new cardValues
        {
            Card1 = cards[0],
            Card2 = cards[1],
            Card3 = cards[2],
            Card4 = cards[3],
            gem2x = tally["gem2x"],
            shield = tally["shield"],
            magnet = tally["magnet"],
            coins = tally["coins"],
            gems = tally["gems"],
            score2x = tally["score2x"],
            heal = tally["heal"],
            coin2x = tally["coin2x"],
            slow = tally["slow"],
        });
    }

    /// <summary>Next (S6) and exit (S7), and the trial indicator that follows next.</summary>
    private void BuildControls(GameObject menuPage, GameObject[] hideOnLeave)
    {
        var root = _root;
        var cards = _cards;
        var nextObj = _next = S6 = Control("next", root, -175, 270, "primary", Words.Get("fortune.next_card"));
        nextObj.Tap.MainControl = true;
        nextObj.Add(new next { swpCrd = _deal, C1 = cards[0], C2 = cards[1], C3 = cards[2], C4 = cards[3], amountOnCard = _amount });
        var exitObj = _exit = S7 = Control("exit", root, 175, 270, "gold", Words.Get("fortune.collect"));
        exitObj.Tap.BackControl = true;
        _exitStep = exitObj.Add(new fExit
        {
            swpCrd = _deal,
            C1 = menuPage,
            C2 = root,
            C3 = hideOnLeave.Length > 0 ? hideOnLeave[0] : null,
            C4 = hideOnLeave.Length > 1 ? hideOnLeave[1] : null,
            resetTrial = nextObj,
            S1 = cards[0],
            S2 = cards[1],
            S3 = cards[2],
            S4 = cards[3],
            amountOnCard = _amount,
            resetVal = _tally,
        });
        var ind = new GameObject("trialIndicator", root);
        ind.Add(new trialIndicator { nxtBtn = nextObj, T1 = _t1, T2 = _t2, T3 = _t3 });
        ind.Add(new NoTrialZero { label = _t1 });
    }

    /// <summary>Bad luck (S5): the banner says the winnings are gone, its button is the only way out.</summary>
    private void BuildBadLuck()
    {
        var badLuck = S5 = Ui.Plate("badLuck", _root, 0, 202, 1150, 220, Sprites.Panel, order: 8).Hidden();
        badLuck.Sprite.Tint = new Color32(255, 120, 140, 255);
        // An opaque backing of the banner's own rounded shape, under its rim: nothing of the locked
        // controls or the hint shows through anywhere, the rim included.
        Ui.Plate("BadLuckBack", badLuck, 0, 0, 1150, 220, Sprites.SolidPanel, order: 7).Sprite.Tint = new Color32(40, 8, 24, 255);
        Ui.Text("BadLuckTitle", badLuck, 0, -58, 900, Ui.Line(48), Words.Get("fortune.bad_luck_title"), 48, Palette.Danger, order: 9);
        Ui.Text("BadLuckText", badLuck, 0, -12, 900, Ui.Line(24), Words.Get("fortune.bad_luck_text"), 24, Palette.Text, order: 9);
        var badLuck2 = _badLuck2 = Control("badLuck2", badLuck, 0, 54, "danger", Words.Get("fortune.leave"), order: 10);
        badLuck2.Tap.MainControl = badLuck2.Tap.BackControl = true;
    }

    /// <summary>Menu objects beyond the two that fExit hides itself go with it on both ways out.</summary>
    private void WireWaysOut(GameObject[] hideOnLeave)
    {
        Action hideRest = () => { for (int i = 2; i < hideOnLeave.Length; i++) hideOnLeave[i].SetActive(false); };
        _exit.Tap.Handlers.Add(hideRest);
        _badLuck2.Tap.Handlers.Add(_exitStep.ExitFortune);
        _badLuck2.Tap.Handlers.Add(hideRest);
    }

    /// <summary>Each card's swapCard, which turns it and shows what it drew.</summary>
    private void WireCards()
    {
        var outs = _outs;
        for (int i = 0; i < 4; i++)
        {
            _cards[i].Add(new swapCard
            {
                anim = _cards[i].Animator,
                swpCrd = _deal,
                badLuck = S5,
                badLuck2 = _badLuck2,
                revealCrd = Sprites.CardFace,
                hideCrd = Sprites.CardBack,
                Out1 = outs[0],
                Out2 = outs[1],
                Out3 = outs[2],
                Out4 = outs[3],
                Out5 = outs[4],
                Out6 = outs[5],
                Out7 = outs[6],
                Out8 = outs[7],
                Out9 = outs[8],
                Out10 = outs[9],
                Out = _outHolder,
                NXT = _next,
                EXT = _exit,
                amountOnCard = _amount,
            });
        }
    }

    /// <summary>
    /// The portrait frame, for windows taller than wide: the header stacked, the cards two by two, the
    /// tally three by three, the controls side by side under it, every text at its full size. Only places
    /// and boxes change; names and the focus order stay as built.
    /// </summary>
    private void ArrangeTall()
    {
        GameObject Box(string name) => Find(_root, name) ?? throw new InvalidOperationException($"the fortune panel has no '{name}'");
        var tall = new TallArrangement()
            .Put(Box("Frame"), 0, 40, 690, 1170)
            .Put(Price, -284, -486)
            .Put(Box("Title"), 40, -486, 420)
            .Put(Box("TrialCaption"), 0, -424)
            .Put(_t1, -72, -390).Put(_t2, 0, -392).Put(_t3, 72, -390)
            .Put(Box("EntryPrice"), 30, -336, 300).Put(Box("EntryGem"), 210, -336);
        for (int i = 0; i < 4; i++) tall.Put(_cards[i], (i % 2 - 0.5f) * 220, i < 2 ? -176 : 106);
        // The deal's row of backs has no two-by-two picture: the cards are dealt without it here.
        tall.Put(_deal, 0, -35, 1, 1)
            .Put(Box("Hint"), 0, 272, 660)
            .Put(Box("TallyCaption"), 0, 318, 600);
        string[] tally = { "gems", "coins", "coin2x", "gem2x", "shield", "heal", "magnet", "slow", "score2x" };
        for (int i = 0; i < tally.Length; i++)
        {
            float x = (i % 3 - 1) * 210, y = 366 + i / 3 * 56;
            tall.Put(Box(tally[i] + "Icon"), x - 50, y).Put(Box(tally[i]), x + 30, y, 110);
        }
        tall.Put(_next, -160, 570).Put(_exit, 160, 570)
            .Put(S5, 0, 440, 680, 300)
            .Put(Box("BadLuckBack"), 0, 0, 680, 300)
            .Put(Box("BadLuckTitle"), 0, -86, 640)
            .Put(Box("BadLuckText"), 0, -26, 640)
            .Put(_badLuck2, 0, 70);
        _root.Add(tall);
    }

    private static GameObject Find(GameObject under, string name)
    {
        foreach (var c in under.Children)
        {
            if (c.Name == name) return c;
            var deeper = Find(c, name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    // ---- building blocks ----

    private static Sprite Icon(PowerUp p) => Sprites.Icon(p.Icon);

    private static GameObject Control(string name, GameObject parent, float x, float y, string style, string text, int order = 3)
    {
        var o = Ui.Button(name, parent, x, y, 300, 84, style, order: order);
        o.Add(new TextLabel(text, 28) { Color = Palette.Text, MaxWidth = 270 });
        o.OnFace(style);
        o.Add(new TapArea());
        return o;
    }

    /// <summary>One outcome display: its icon with its name under it, laid over the face-up card.</summary>
    private static GameObject Outcome(GameObject holder, int n, Sprite icon, string name, Color32 color)
    {
        var o = Ui.Icon("Out" + n, holder, 0, -42, 104, icon, order: 6).Hidden();
        var label = Ui.Text("Out" + n + "Name", o, 0, 74, CardW - 16, Ui.Line(20), name, 20, color, order: 6);
        label.Label.Outline = false;
        return o;
    }

    /// <summary>The card turn: edge-on halfway, in real time so it never hangs on a stopped clock.</summary>
    private static AnimationClip Turn() => new("swapCrd",
        Keyframe.At(0),
        Keyframe.At(0.12f).WithScale(0f, 1f),
        Keyframe.At(0.26f).WithScale(1.06f, 1.06f),
        Keyframe.At(0.32f))
    { RealTime = true };

    /// <summary>Fresh cards drop onto the row and fade into the real ones beneath; it holds invisible.</summary>
    // "cardEntery" is the clip's name as next plays it and the trace shows it: the spelling is kept.
    private static AnimationClip Deal() => new("cardEntery",
        Keyframe.At(0, dy: -150, scale: 1.08f, tint: Color32.Clear),
        Keyframe.At(0.24f, tint: Color32.White),
        Keyframe.At(0.36f, tint: Color32.White),
        Keyframe.At(0.5f, tint: Color32.Clear))
    { RealTime = true, Hold = true };

    private static readonly Lazy<Sprite> DealRow = new(
        () => new Sprite("dealRow", 3 * (int)CardGap + (int)CardW, (int)CardH, PaintDealRow), LazyThreadSafetyMode.ExecutionAndPublication);

    private static Sprite DealSprite() => DealRow.Value;

    /// <summary>Four card backs at the cards' places, at their on-screen size (box-filtered down).</summary>
    private static byte[] PaintDealRow()
    {
        var back = Sprites.CardBack;
        var px = back.Rgba;
        int cw = (int)CardW, ch = (int)CardH, gap = (int)CardGap;
        int w = 3 * gap + cw, h = ch;
        int fx = Math.Max(1, back.Width / cw), fy = Math.Max(1, back.Height / ch);
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < ch; y++)
        {
            for (int x = 0; x < cw; x++)
            {
                // Average the source block, weighting colour by alpha so transparent edges stay clean.
                int sx0 = x * back.Width / cw, sy0 = y * back.Height / ch;
                long r = 0, g = 0, b = 0, a = 0;
                for (int dy = 0; dy < fy; dy++)
                    for (int dx = 0; dx < fx; dx++)
                    {
                        int i = (Math.Min(sy0 + dy, back.Height - 1) * back.Width + Math.Min(sx0 + dx, back.Width - 1)) * 4;
                        int al = px[i + 3];
                        r += px[i] * al; g += px[i + 1] * al; b += px[i + 2] * al; a += al;
                    }
                byte R = 0, G = 0, B = 0, A = (byte)(a / (fx * fy));
                if (a > 0) { R = (byte)(r / a); G = (byte)(g / a); B = (byte)(b / a); }
                for (int k = 0; k < 4; k++)
                {
                    int dst = (y * w + k * gap + x) * 4;
                    rgba[dst] = R; rgba[dst + 1] = G; rgba[dst + 2] = B; rgba[dst + 3] = A;
                }
            }
        }
        return rgba;
    }
}
