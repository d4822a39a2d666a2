using Lanefall.Engine;

namespace Lanefall.Game.Services.Ads;

/// <summary>
/// An ad service that needs no account: a load takes a moment and succeeds only while the network is
/// reachable, and a showing plays a short stand-in video over the whole window. Its clock is real time,
/// so a video runs while the game is paused or over. Events: load or failed load, open, reward (when the
/// video ends), close (the close control, or by itself soon after the reward).
/// </summary>
public sealed class OfflineAdService : IAdPlugin
{
    public const float LoadSeconds = 1f;
    public const float VideoSeconds = 5f;
    /// <summary>After the reward the close control waits this long before the video closes by itself.</summary>
    public const float CloseAfterSeconds = 3f;
    public const string NoNetwork = "network not reachable";
    public const string NotInitialised = "not initialised";

    private enum State { Idle, Loading, Ready, Showing }

    private readonly GameEngine _engine;
    private readonly AdEventQueue _events = new();
    private readonly OfflineAdPlayer _player;
    private string _appId;
    private AdProperties _properties = new();
    private string _adUnit = "";
    private State _state;
    private float _elapsed;
    private bool _rewarded;

    public OfflineAdService(GameEngine engine)
    {
        _engine = engine;
        _player = OfflineAdPlayer.Build(engine, this);
    }

    public bool IsShowing => _state == State.Showing;
    public bool IsLoading => _state == State.Loading;
    /// <summary>Seconds of the current showing, real time.</summary>
    public float ShowingTime => _state == State.Showing ? _elapsed : 0f;
    public string AppId => _appId;

    public void AddRewardedVideoEventHandler(Action<string, string> handler) => _events.AddHandler(handler);

    public void Init(string appId, AdProperties properties)
    {
        _appId = appId;
        _properties = properties ?? new AdProperties();
    }

    public void LoadRewardedVideo(string adUnitId)
    {
        if (_state != State.Idle) return;
        _adUnit = adUnitId ?? "";
        _state = State.Loading;
        _elapsed = 0;
    }

    public bool IsRewardedVideoReady() => _state == State.Ready;

    public void ShowRewardedVideo()
    {
        if (_state != State.Ready) return;
        _state = State.Showing;
        _elapsed = 0;
        _rewarded = false;
        _player.Open(_properties.IsTesting);
        _events.Post(RewardedVideoEvent.Opened, _adUnit);
    }

    /// <summary>The close control; the video can be closed once its reward is earned.</summary>
    public void Close()
    {
        if (_state != State.Showing || !_rewarded) return;
        _state = State.Idle;
        _player.Hide();
        _events.Post(RewardedVideoEvent.Closed, _adUnit);
    }

    /// <summary>Game thread, every frame: advances the load or the showing and delivers the events.</summary>
    internal void Tick(float realDelta)
    {
        switch (_state)
        {
            case State.Loading:
                _elapsed += realDelta;
                if (_elapsed >= LoadSeconds) FinishLoad();
                break;
            case State.Showing:
                _elapsed += realDelta;
                if (!_rewarded && _elapsed >= VideoSeconds)
                {
                    _rewarded = true;
                    _player.OfferClose();
                    _events.Post(RewardedVideoEvent.Rewarded, _adUnit);
                }
                if (_rewarded && _elapsed >= VideoSeconds + CloseAfterSeconds) Close();
                else _player.ShowProgress(_elapsed);
                break;
        }
        _events.Deliver();
    }

    private void FinishLoad()
    {
        if (_appId == null) Fail(NotInitialised);
        else if (!_engine.Network.IsReachable) Fail(NoNetwork);
        else
        {
            _state = State.Ready;
            _events.Post(RewardedVideoEvent.Loaded, _adUnit);
        }
    }

    private void Fail(string reason)
    {
        _state = State.Idle;
        _events.Post(RewardedVideoEvent.LoadFailed, reason);
    }
}
