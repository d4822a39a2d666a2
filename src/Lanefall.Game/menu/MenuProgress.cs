using Lanefall.Engine;
using Lanefall.Game.Art;
using Lanefall.Game.Menu.Shop;
using Lanefall.Game.Rules;
using Lanefall.Game.UI;

namespace Lanefall.Game.Menu;

/// <summary>
/// The menu's stats and goals: the STATS and GOALS buttons beside EXIT (after every other control in the
/// focus ring's reading order), the three next goals on the main page, and the two pages they open,
/// each with its way back.
/// </summary>
public sealed record MenuProgress(GameObject StatsPage, GameObject GoalsPage, GameObject StatsButton, GameObject GoalsButton)
{
    private const int GoalRows = 8;

    public static MenuProgress Build(MenuMainPage main, int layer)
    {
        var (statsButton, goalsButton) = BuildButtons(main);
        BuildNext(main);
        var stats = BuildStatsPage(layer);
        var goals = BuildGoalsPage(layer);
        Opens(statsButton, stats.Page, main.Groups);
        Opens(goalsButton, goals, main.Groups);
        return new MenuProgress(stats.Page, goals, statsButton, goalsButton);
    }

    /// <summary>Two buttons right of EXIT, in its corner: the ring reaches them after it (and DAILY and HALL after them).</summary>
    private static (GameObject Stats, GameObject Goals) BuildButtons(MenuMainPage main)
    {
        var corner = main.Exit.Parent;
        var stats = Ui.Button("Stats button", corner, 166, 324, 124, 56, "dark");
        Ui.Text("StatsText", stats, 0, -2, 110, 30, Words.Get("stats.button"), 24, Palette.Text);
        var goals = Ui.Button("Goals button", corner, 298, 324, 124, 56, "secondary");
        Ui.Text("GoalsText", goals, 0, -2, 110, 30, Words.Get("goals.button"), 24, Palette.Text).OnFace("secondary");
        return (stats, goals);
    }

    /// <summary>The next three goals, beside the play button (under the buttons on a tall window).</summary>
    private static void BuildNext(MenuMainPage main)
    {
        var group = main.Groups[2];
        var tall = main.Root.Get<TallArrangement>();
        var panel = Ui.Plate("NextGoals", group, -428, 60, 400, 170, Sprites.Panel);
        var title = Ui.Text("NextGoalsTitle", panel, 0, -58, 360, 30, Words.Get("goals.next"), 24, Palette.GoldBright);
        // Tall: a strip between the video button and the window's lower corner.
        tall.Put(panel, 0, 524, 620, 100).Put(title, 0, -34, 580, 26);
        var lines = new GameObject[3];
        for (int i = 0; i < lines.Length; i++)
        {
            lines[i] = Ui.Text("NextGoal" + (i + 1), panel, 0, -16 + i * 36, 380, 30, "", 18, Palette.Text);
            lines[i].Label.Align = TextAlign.Left;
            tall.Put(lines[i], 0, -10 + i * 22, 580, 22);
        }
        panel.Add(new NextGoals { lines = lines });
    }

    private static (GameObject Page, StatsList List) BuildStatsPage(int layer)
    {
        var (page, panel, tall) = Frame("Stats", Words.Get("stats.title"), Words.Get("stats.back"), 40, 580, 40, 1120, layer);

        // Two columns on a wide window, one on a tall one.
        int perColumn = (Stats.All.Count + 1) / 2;
        var values = new GameObject[Stats.All.Count];
        for (int i = 0; i < Stats.All.Count; i++)
        {
            int col = i / perColumn, row = i % perColumn;
            float x = col == 0 ? -290 : 290, y = -255 + row * 40;
            var name = Ui.Text("Stat " + Stats.All[i], panel, x - 60, y, 400, 34, Words.Get("stats." + Stats.All[i]), 22, Palette.TextMuted);
            name.Label.Align = TextAlign.Left;
            var value = values[i] = Ui.Text("Value " + Stats.All[i], panel, x + 200, y, 150, 34, "0", 24, Palette.Text);
            value.Label.Align = TextAlign.Right;
            float ty = -520 + i * 42;
            tall.Put(name, -90, ty, 460, 34).Put(value, 225, ty, 170, 34);
        }
        var list = panel.Add(new StatsList { values = values });
        page.Add(tall);
        return (page, list);
    }

    private static GameObject BuildGoalsPage(int layer)
    {
        var (page, panel, tall) = Frame("Goals", Words.Get("goals.title"), Words.Get("goals.back"), 30, 560, 0, 1060, layer);

        var list = panel.Add(new GoalList());
        list.titles = new GameObject[GoalRows];
        list.progress = new GameObject[GoalRows];
        list.rewards = new GameObject[GoalRows];
        list.claims = new GameObject[GoalRows];
        list.claimed = new GameObject[GoalRows];
        list.tiers = new GameObject[GoalRows * 3];
        for (int i = 0; i < GoalRows; i++)
        {
            float y = -230 + i * 60;
            float ty = -470 + i * 118;
            // The goal's tier as one to three lit pips, before its words.
            for (int n = 0; n < 3; n++)
            {
                var pip = list.tiers[i * 3 + n] = Ui.Icon($"GoalTier{i + 1}-{n + 1}", panel, -548 + n * 22, y, 20, Sprites.LevelPip(false));
                tall.Put(pip, 262 + n * 22, ty - 24);
            }
            var t = list.titles[i] = Ui.Text("GoalTitle" + (i + 1), panel, -216, y, 520, 34, "", 22, Palette.Text);
            t.Label.Align = TextAlign.Left;
            var p = list.progress[i] = Ui.Text("GoalProgress" + (i + 1), panel, 130, y, 170, 34, "", 22, Palette.TextMuted);
            var r = list.rewards[i] = Ui.Text("GoalReward" + (i + 1), panel, 300, y, 160, 34, "", 22, Palette.GoldBright);
            int row = i;
            var claim = list.claims[i] = Ui.Button("Claim button " + (i + 1), panel, 470, y, 150, 50, "gold").Hidden();
            claim.Add(new TapArea(() => list.ClaimRow(row)));
            Ui.Text("ClaimText" + (i + 1), claim, 0, -2, 130, 30, Words.Get("goals.claim"), 24, Palette.TextDark).Label.Outline = false;
            var done = list.claimed[i] = Ui.Text("Claimed" + (i + 1), panel, 470, y, 150, 34, Words.Get("goals.claimed"), 20, Palette.TextMuted).Hidden();
            // Tall: the goal's words (and tier) over its progress, reward and claim.
            tall.Put(t, -40, ty - 24, 540, 34).Put(p, -200, ty + 22, 200, 34).Put(r, 0, ty + 22, 180, 34)
                .Put(claim, 210, ty + 22, 160, 50).Put(done, 210, ty + 22, 160, 34);
        }
        var prev = Ui.Button("Goals previous", page, -150, 320, 120, 52, "dark");
        prev.Add(new TapArea(list.PrevPage));
        Ui.Icon("PrevIcon", prev, 0, 0, 30, Sprites.ArrowLeft);
        list.pageText = Ui.Text("GoalsPageText", page, 0, 320, 160, 34, "", 22, Palette.Text);
        var next = Ui.Button("Goals next", page, 150, 320, 120, 52, "dark");
        next.Add(new TapArea(list.NextPage) { MainControl = true });
        Ui.Icon("NextIcon", next, 0, 0, 30, Sprites.ArrowRight);
        tall.Put(prev, -200, 580).Put(list.pageText, 0, 580).Put(next, 200, 580);
        page.Add(tall);
        return page;
    }

    /// <summary>
    /// A page as the shop is one: a shade, BACK and the title over a panel (its centre and height given,
    /// wide and tall), with the tall arrangement its rows add to.
    /// </summary>
    internal static (GameObject Page, GameObject Panel, TallArrangement Tall) Frame(string name, string title, string back, float y, float h,
        float tallY, float tallH, int layer)
    {
        var page = Ui.Page(name + "Page", layer).Hidden();
        Ui.Shade(name + "Shade", page, new Color32(7, 6, 26, 150));
        var backButton = BackButton(page, name + " back button", back);
        var titleText = Ui.Text(name + "Title", page, 0, -316, 300, 50, title, 48, Palette.Text);
        var panel = Ui.Plate(name + "Panel", page, 0, y, 1180, h, Sprites.Panel);
        // Standing, the title keeps between the back button and the top bar's pills: a longer one shrinks rather than run under them.
        var tall = new TallArrangement().Put(backButton, -270, -590).Put(titleText, -50, -590, 280, 50).Put(panel, 0, tallY, 680, tallH);
        return (page, panel, tall);
    }

    private static GameObject BackButton(GameObject page, string name, string text)
    {
        var back = Ui.Button(name, page, -548, -316, 150, 58, "dark");
        back.Add(new TapArea { BackControl = true });
        Ui.Icon("BackIcon", back, -44, -2, 34, Sprites.ArrowLeft);
        Ui.Text("BackText", back, 18, -2, 80, 30, text, 26, Palette.Text);
        back.Add(new backToMain());
        return back;
    }

    /// <summary>A button that hides the main page's groups and shows its page; the page's back shows them again.</summary>
    internal static void Opens(GameObject button, GameObject page, GameObject[] groups)
    {
        button.Add(new TapArea(() =>
        {
            for (int i = 0; i < groups.Length; i++) groups[i].SetActive(false);
            page.SetActive(true);
        }));
        var back = page.Children.First(c => c.Name.EndsWith(" back button", StringComparison.Ordinal)).Get<backToMain>();
        back.shop = page;
        back.main1 = groups[0]; back.main2 = groups[1]; back.main3 = groups[2];
        back.main4 = groups[3]; back.main5 = groups[4]; back.main6 = groups[5];
    }
}
