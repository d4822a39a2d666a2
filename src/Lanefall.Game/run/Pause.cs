using Lanefall.Engine;
using Lanefall.Game.Platform;

namespace Lanefall.Game.Run;

/// <summary>
/// Pause and game over share one panel. Resuming goes back to half speed while slow motion is still
/// showing, so a pause never cuts slow motion short.
/// </summary>
public class Pause : GameBehaviour
{
    /// <summary>The button back to the menu.</summary>
    public GameObject Home;
    /// <summary>The retry button, shown on the game-over panel only.</summary>
    public GameObject Retry;
    /// <summary>The resume button, shown on the pause panel only.</summary>
    public GameObject Resume;
    /// <summary>The backdrop of both panels.</summary>
    public GameObject Panel;
    /// <summary>The runner, whose Life ends the run.</summary>
    public GameObject Player;
    /// <summary>The double-coin offer the runner shows when life runs out.</summary>
    public GameObject DoubleCoin;
    /// <summary>Shown while slow motion is on: a resume goes back to half speed then.</summary>
    public GameObject slowMo;

    public override void OnFrame() => FollowRun();

    /// <summary>
    /// What the panel shows follows the run as it is now. Life out: the game-over panel, re-shown every
    /// frame on purpose, so the choice cannot be dismissed. Life left, the panel's objects only change
    /// where they no longer fit: a heart on the game-over panel leaves the run stopped with life, which
    /// is a pause; slow motion fired during a pause sets the run going again under it.
    /// </summary>
    private void FollowRun()
    {
        if (Player.Get<PlayerMovement>().Life <= 0)
        {
            Home.SetActive(true);
            Retry.SetActive(true);
            Panel.SetActive(true);
            Resume.SetActive(false);
        }
        else if (!Stopped(Time.timeScale))
        {
            if (Panel.ActiveSelf || Home.ActiveSelf || Resume.ActiveSelf || Retry.ActiveSelf) HidePanels();
        }
        else if (Retry.ActiveSelf) ShowPausePanel();
    }

    public void PandR()
    {
        if (Stopped(Time.timeScale))
        {
            RestoreClock();
            Home.SetActive(false);
            Resume.SetActive(false);
            Panel.SetActive(false);
            DoubleCoin.SetActive(false);
        }
        else
        {
            Time.timeScale = 0f;
            ShowPausePanel();
        }
        // Pressed on the game-over panel, the offer is gone for this life but the panel stays.
        FollowRun();
    }

    public void Retry2()
    {
        // The runner's retry could not bank the run: the game-over panel stays.
        if (Player.Get<PlayerMovement>()?.BankFailed == true) return;
        BackToPlay();
    }

    public void continuePlay() => BackToPlay();

    public void HomeComing()
    {
        // The run is left, not thrown away: what it earned goes home with the player.
        // Not banked (a full disk): stay, with the panel, for another try.
        if (Player.Get<PlayerMovement>()?.BankRun() == false) return;
        Time.timeScale = 1f;
        LoadScene(LanefallGame.MenuScene);
    }

    private void BackToPlay()
    {
        if (Time.timeScale < 1f) RestoreClock();
        HidePanels();
        // Without the runner's retry or continue, life is still out: the game-over panel comes straight back.
        FollowRun();
    }

    private void HidePanels()
    {
        Home.SetActive(false);
        Resume.SetActive(false);
        Retry.SetActive(false);
        Panel.SetActive(false);
        DoubleCoin.SetActive(false);
    }

    private void ShowPausePanel()
    {
        Home.SetActive(true);
        Resume.SetActive(true);
        Retry.SetActive(false);
        Panel.SetActive(true);
        DoubleCoin.SetActive(false);
    }

    /// <summary>Below full speed and not slow motion's half: the clock is stopped.</summary>
    private static bool Stopped(float scale) => scale < 1f && scale != 0.5f;

    private void RestoreClock() => Time.timeScale = slowMo.ActiveSelf ? 0.5f : 1f;
}
