using Lanefall.Engine;
using Lanefall.Game.Art;
using Lanefall.Game.Audio;
using Lanefall.Game.Platform;
using Lanefall.Game.Progress;
using Lanefall.Game.Rules;
using Lanefall.Game.UI;

namespace Lanefall.Game.Menu;

/// <summary>
/// The goals page: a page of rows at a time, each with its goal, progress and reward, and a CLAIM button
/// on a goal that is done. A claim is an operation of its own, saved as a purchase is: "coinCollect"
/// once the reward is on disk, "clickBtn" and nothing kept when the save fails.
/// </summary>
public class GoalList : GameBehaviour
{
    /// <summary>Per row: the goal's words, its progress, its reward, its CLAIM button, its CLAIMED mark.</summary>
    public GameObject[] titles, progress, rewards, claims, claimed;
    /// <summary>Three tier pips per row, lit up to the goal's tier.</summary>
    public GameObject[] tiers;
    /// <summary>The page number's label.</summary>
    public GameObject pageText;
    /// <summary>The page shown, from 0.</summary>
    public int page;

    // What each row shows: its goal and progress, so an unchanged row makes no new text.
    private int[] _goal, _progress;
    private int _pageShown = -1;

    public int Rows => titles.Length;
    public int Pages => (Goals.All.Count + Rows - 1) / Rows;

    public override void OnStart()
    {
        _goal = new int[Rows];
        _progress = new int[Rows];
        System.Array.Fill(_goal, -1);
    }

    public override void OnFrame()
    {
        if (page != _pageShown)
        {
            page = System.Math.Clamp(page, 0, Pages - 1);
            _pageShown = page;
            pageText.Label.Text = Words.Format("goals.page", page + 1, Pages);
        }
        for (int i = 0; i < Rows; i++) ShowRow(i, page * Rows + i);
    }

    private void ShowRow(int row, int index)
    {
        bool any = index < Goals.All.Count;
        titles[row].SetActive(any);
        for (int n = 0; n < 3; n++) tiers[row * 3 + n].SetActive(any);
        progress[row].SetActive(any);
        rewards[row].SetActive(any);
        if (!any)
        {
            claims[row].SetActive(false);
            claimed[row].SetActive(false);
            _goal[row] = -1;
            return;
        }
        var g = Goals.All[index];
        int p = Tallies.ProgressOf(engine.Store, g), state = Tallies.StateOf(engine.Store, g);
        if (_goal[row] != index)
        {
            titles[row].Label.Text = GoalWords.Title(g);
            rewards[row].Label.Text = GoalWords.Reward(g);
            for (int n = 0; n < 3; n++) tiers[row * 3 + n].Sprite.Sprite = Sprites.LevelPip(n < g.Tier);
        }
        if (_goal[row] != index || _progress[row] != p) progress[row].Label.Text = GoalWords.Progress(p, g.Target);
        _goal[row] = index;
        _progress[row] = p;
        claims[row].SetActive(state == Tallies.Done);
        claimed[row].SetActive(state == Tallies.Claimed);
    }

    /// <summary>The goal a row shows now, or null.</summary>
    public Goal GoalAt(int row) => page * Rows + row < Goals.All.Count ? Goals.All[page * Rows + row] : null;

    /// <summary>CLAIM on a row.</summary>
    public void ClaimRow(int row)
    {
        var g = GoalAt(row);
        if (g != null) Claim(g.Id);
    }

    /// <summary>Credits a done goal's reward and marks it claimed, saved on its own.</summary>
    public void Claim(string id)
    {
        var g = Goals.Find(id);
        SaveClaim(g != null && Tallies.Claim(engine.Store, g), "goals.not_claimed");
    }

    public void NextPage()
    {
        AudioManager.instance.Play(Sounds.SwitchPlayer);
        page = (page + 1) % Pages;
    }

    public void PrevPage()
    {
        AudioManager.instance.Play(Sounds.SwitchPlayer);
        page = (page + Pages - 1) % Pages;
    }
}
