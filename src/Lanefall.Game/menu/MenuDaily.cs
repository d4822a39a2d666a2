/*
 * Builds the menu's daily challenge and hall of fame pages with the buttons that open them. Build
 * needs a finished main page, because it hangs the buttons in the exit button's group and gives
 * main.Groups to MenuProgress.Opens, which wires both the opening tap and the way back. Both pages
 * start from MenuProgress.Frame, which returns a hidden page, its panel and a tall arrangement.
 * Each control then gets a wide position on the panel and a second one through tall.Put. The
 * DailyPage and HallList components hold the created objects in their fields and receive the play,
 * claim and watch taps.
 */
using Lanefall.Engine;
using Lanefall.Game.Art;
using Lanefall.Game.UI;

namespace Lanefall.Game.Menu;

/// <summary>
/// The menu's daily challenge and hall of fame: the DAILY and HALL buttons right of GOALS in the exit
/// corner (after every other control in the ring's reading order), and the two pages they open.
/// </summary>
public sealed record MenuDaily(GameObject DailyPage, GameObject HallPage, GameObject DailyButton, GameObject HallButton)
{
    /// <summary>
    /// Sizes the arrays and the row loop. The spacing in BuildHallPage is fitted to ten: the last
    /// row sits at 225 in a wide panel reaching 290, and at 464 in a tall one reaching 550, so an
    /// eleventh (277 and 570) would run over the edge.
    /// </summary>
    private const int HallRows = 10;

    public static MenuDaily Build(MenuMainPage main, int layer)
    {
        // The parent is the exit group, one of main.Groups, so these buttons hide with the main
        // page when any page opens. Positions continue the row there: GOALS is centred at 298, and
        // steps of 132 give 430 and 562, leaving 8 between buttons 124 wide.
        var corner = main.Exit.Parent;
        var dailyButton = Ui.Button("Daily button", corner, 430, 324, 124, 56, "gold");
        Ui.Text("DailyText", dailyButton, 0, -2, 110, 30, Words.Get("daily.button"), 24, Palette.TextDark).Label.Outline = false;
        var hallButton = Ui.Button("Hall of fame button", corner, 562, 324, 124, 56, "dark");
        Ui.Text("HallText", hallButton, 0, -2, 110, 30, Words.Get("hall.button"), 24, Palette.Text);
        var daily = BuildDailyPage(layer);
        var hall = BuildHallPage(layer);
        // Opens finds the back button among the page's children by the ending " back button", so
        // the page must come from Frame, and it reads six entries of the groups array.
        MenuProgress.Opens(dailyButton, daily, main.Groups);
        MenuProgress.Opens(hallButton, hall, main.Groups);
        return new MenuDaily(daily, hall, dailyButton, hallButton);
    }

    /// <summary>
    /// A title longer than the other pages': a wider box, and on a tall window one that keeps clear of
    /// BACK and the balances (later boxes of the arrangement win).
    /// </summary>
    private static void LongTitle(GameObject page, string name, TallArrangement tall)
    {
        // Frame names the title after the page, "Daily" giving "DailyTitle"; First throws if no
        // child has that name.
        var title = page.Children.First(c => c.Name == name);
        title.Size = new System.Numerics.Vector2(640, 50);
        // The label's width limit has to grow with the box, or the text would still be held to the
        // old one; a limit of zero is left alone.
        if (title.Label.MaxWidth > 0) title.Label.MaxWidth = 640;
        tall.Put(title, 80, -572, 300, 40);
    }

    /// <summary>
    /// Makes a left-aligned line with empty text, its box 12 taller than the text size. The x is
    /// the box's centre: -250 with a width of 620 spans -560 to 60.
    /// </summary>
    private static GameObject Line(string name, GameObject panel, float x, float y, float w, float size, Color32 colour)
    {
        var t = Ui.Text(name, panel, x, y, w, size + 12, "", size, colour);
        t.Label.Align = TextAlign.Left;
        return t;
    }

    /// <summary>The challenge on the left, the day's entry, best and streak with PLAY and CLAIM on the right.</summary>
    private static GameObject BuildDailyPage(int layer)
    {
        var (page, panel, tall) = MenuProgress.Frame("Daily", Words.Get("daily.title"), Words.Get("daily.back"), 40, 580, 0, 1080, layer);
        LongTitle(page, "DailyTitle", tall);
        var p = panel.Add(new DailyPage());
        p.date = Line("DailyDate", panel, -250, -230, 620, 22, Palette.TextMuted);
        p.challenge = Line("DailyChallenge", panel, -250, -170, 620, 30, Palette.GoldBright);
        p.runner = Line("DailyRunner", panel, -250, -105, 620, 24, Palette.Text);
        p.tray = Line("DailyTray", panel, -250, -55, 620, 22, Palette.Text);
        p.reward = Line("DailyReward", panel, -250, 0, 620, 24, Palette.GoldBright);
        // Kept in a local, not a DailyPage field, since its words are set once here; the box grows
        // from 30 to 90 high to hold several lines.
        var lent = Line("DailyLent", panel, -250, 90, 620, 18, Palette.TextMuted);
        lent.Size = new System.Numerics.Vector2(620, 90);
        lent.Label.Text = Words.Get("daily.lent");
        p.entry = Line("DailyEntry", panel, 330, -230, 440, 22, Palette.Text);
        p.best = Line("DailyBest", panel, 330, -175, 440, 22, Palette.Text);
        p.tries = Line("DailyTries", panel, 330, -120, 440, 22, Palette.TextMuted);
        p.streak = Line("DailyStreak", panel, 330, -65, 440, 24, Palette.GoldBright);
        p.play = Ui.Button("Daily play button", panel, 330, 60, 300, 96, "primary");
        p.play.Add(new TapArea(p.Play) { MainControl = true });
        Ui.Text("DailyPlayText", p.play, 0, -2, 260, 50, Words.Get("daily.play"), 44, Palette.TextDark).Label.Outline = false;
        p.claim = Ui.Button("Daily claim button", panel, 330, 170, 220, 56, "gold").Hidden();
        p.claim.Add(new TapArea(p.Claim));
        Ui.Text("DailyClaimText", p.claim, 0, -2, 200, 30, Words.Get("daily.claim"), 26, Palette.TextDark).Label.Outline = false;
        // Shares the claim button's place in both layouts, and both start hidden, so only one of
        // the two should be shown at a time.
        p.claimed = Ui.Text("DailyClaimed", panel, 330, 170, 220, 34, Words.Get("daily.claimed"), 22, Palette.TextMuted).Hidden();
        p.wrongClock = Ui.Text("DailyWrongClock", panel, 0, 240, 1100, 34, "", 22, Palette.Text).Hidden();
        // Tall: one column, the challenge first, then the day and its buttons.
        float y = -470;
        foreach (var o in new[] { p.date, p.challenge, p.runner, p.tray, p.reward })
        {
            tall.Put(o, 0, y, 600, 40);
            y += 62;
        }
        tall.Put(lent, 0, y + 20, 600, 90);
        // Steps past the lent note, which is 90 high. From -470, five lines of 62 bring y to -160,
        // the note is centred at -140, and the entry line starts at -30.
        y += 130;
        foreach (var o in new[] { p.entry, p.best, p.tries, p.streak })
        {
            tall.Put(o, 0, y, 600, 40);
            y += 56;
        }
        // Here y is 194, so PLAY is centred at 254, the claim spot at 384 and the clock message at
        // 464, whose lower edge of 504 stays inside the panel's 540.
        tall.Put(p.play, 0, y + 60, 420, 110).Put(p.claim, 0, y + 190, 280, 60).Put(p.claimed, 0, y + 190, 280, 40)
            .Put(p.wrongClock, 0, y + 270, 600, 80);
        // Frame returns the arrangement unattached; without this the page would have no tall
        // layout.
        page.Add(tall);
        return page;
    }

    /// <summary>Ten rows, best first: rank, score, date, runner, the DAILY and speed tags, WATCH.</summary>
    private static GameObject BuildHallPage(int layer)
    {
        var (page, panel, tall) = MenuProgress.Frame("Hall", Words.Get("hall.title"), Words.Get("hall.back"), 40, 580, 0, 1100, layer);
        LongTitle(page, "HallTitle", tall);
        var list = panel.Add(new HallList());
        list.ranks = new GameObject[HallRows];
        list.scores = new GameObject[HallRows];
        list.dates = new GameObject[HallRows];
        list.runners = new GameObject[HallRows];
        list.dailies = new GameObject[HallRows];
        list.speeds = new GameObject[HallRows];
        list.watches = new GameObject[HallRows];
        list.notes = new GameObject[HallRows];
        for (int i = 0; i < HallRows; i++)
        {
            float y = -243 + i * 52;
            // The middle of a two-line row: its parts sit 22 above and below, so the first row's
            // lines are at -512 and -468 and the next row begins at -406.
            float ty = -490 + i * 106;
            int n = i + 1;
            var rank = list.ranks[i] = Ui.Text("HallRank" + n, panel, -530, y, 70, 34, "", 22, Palette.TextMuted);
            var score = list.scores[i] = Ui.Text("HallScore" + n, panel, -385, y, 180, 34, "", 26, Palette.GoldBright);
            score.Label.Align = TextAlign.Right;
            var date = list.dates[i] = Ui.Text("HallDate" + n, panel, -175, y, 180, 34, "", 22, Palette.Text);
            var runner = list.runners[i] = Ui.Text("HallRunner" + n, panel, 5, y, 160, 34, "", 22, Palette.Text);
            var daily = list.dailies[i] = Ui.Text("HallDaily" + n, panel, 150, y, 110, 34, Words.Get("hall.daily"), 20, Palette.GoldBright).Hidden();
            var speed = list.speeds[i] = Ui.Text("HallSpeed" + n, panel, 285, y, 150, 34, "", 20, Palette.TextMuted).Hidden();
            // A copy for the tap handler: the lambda captures the variable, and the loop's own i
            // would read 10 by the time anyone taps.
            int row = i;
            var watch = list.watches[i] = Ui.Button("Watch button " + n, panel, 470, y, 150, 44, "secondary").Hidden();
            watch.Add(new TapArea(() => list.Watch(row)));
            Ui.Text("WatchText" + n, watch, 0, -2, 130, 28, Words.Get("hall.watch"), 22, Palette.Text).OnFace("secondary");
            // Takes the same spot as the watch button and also starts hidden, so a row has room
            // for one or the other.
            var note = list.notes[i] = Ui.Text("HallNote" + n, panel, 470, y, 200, 34, "", 17, Palette.TextMuted).Hidden();
            // Tall: the score and date over the runner, tags and WATCH.
            tall.Put(rank, -270, ty - 22, 70, 34).Put(score, -110, ty - 22, 200, 34).Put(date, 130, ty - 22, 200, 34)
                .Put(runner, -230, ty + 22, 150, 34).Put(daily, -90, ty + 22, 110, 34).Put(speed, 40, ty + 22, 140, 34)
                .Put(watch, 215, ty + 22, 170, 44).Put(note, 215, ty + 22, 220, 34);
        }
        // Centred over the rows' area and hidden at first, so it should show only while the rows
        // are blank.
        list.empty = Ui.Text("HallEmpty", panel, 0, 0, 1000, 40, Words.Get("hall.empty"), 24, Palette.Text).Hidden();
        tall.Put(list.empty, 0, 0, 620, 120);
        page.Add(tall);
        return page;
    }
}
