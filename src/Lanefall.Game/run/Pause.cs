using Lanefall.Engine;

namespace Lanefall.Game;

/// <summary>
/// Pause and game over share one panel. Resuming goes back to half speed while slow motion is still
/// showing, so a pause never cuts slow motion short.
/// </summary>
public class Pause : GameBehaviour
{
    public GameObject Home;
    public GameObject Retry;
    public GameObject Resume;
    public GameObject Panel;
    public GameObject Player;
    public GameObject DoubleCoin;
    public GameObject slowMo;

    public override void OnFrame()
    {
        // Re-shown every frame on purpose: the game-over choice cannot be dismissed while life is out.
        if (Player.Get<PlayerMovement>().Life > 0) return;
        Home.SetActive(true);
        Retry.SetActive(true);
        Panel.SetActive(true);
        Resume.SetActive(false);
    }

    public void PandR()
    {
        float scale = Time.timeScale;
        if (scale < 1f && scale != 0.5f)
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
            Home.SetActive(true);
            Resume.SetActive(true);
            Retry.SetActive(false);
            Panel.SetActive(true);
            DoubleCoin.SetActive(false);
        }
    }

    public void Retry2() => BackToPlay();

    public void continuePlay() => BackToPlay();

    public void HomeComing()
    {
        // The run is left, not thrown away: what it earned goes home with the player.
        Player.Get<PlayerMovement>()?.BankRun();
        Time.timeScale = 1f;
        LoadScene("MainMenu");
    }

    private void BackToPlay()
    {
        if (Time.timeScale < 1f) RestoreClock();
        Home.SetActive(false);
        Resume.SetActive(false);
        Retry.SetActive(false);
        Panel.SetActive(false);
        DoubleCoin.SetActive(false);
    }

    private void RestoreClock() => Time.timeScale = slowMo.ActiveSelf ? 0.5f : 1f;
}
