using System.Globalization;
using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.Art;
using Lanefall.Game.Platform;

namespace Lanefall.Game.Run;

/// <summary>
/// Answers the run's moments on screen: "+1" (or "+2" with double gems) over the runner for a gem, "-1"
/// and a red flash for a hit, a bump of the life count when life comes back, and a pop of the score at
/// every hundred. It only watches the runner's counters; the rules stay where they are.
/// </summary>
public class RunPops : GameBehaviour
{
    /// <summary>Points between two score pops.</summary>
    public const int ScoreStep = 100;

    public PlayerMovement runner;
    /// <summary>A text that pops, rises and fades (a <see cref="PopText"/>); its label is set per pop.</summary>
    public Template pop;
    /// <summary>A ring of sparks flung out where a gem is collected (a <see cref="SparkBurst"/>).</summary>
    public Template burst;
    /// <summary>A red glow on the runner that flashes on a hit; at rest fully clear.</summary>
    public GameObject hurtGlow;
    /// <summary>The life count and the score, which bump.</summary>
    public GameObject lifeLabel;
    public GameObject scoreLabel;

    // Gems cyan, hits red, score gold: a pop says what it counts by its colour alone.
    private static readonly Color32 GemColour = Palette.GemBright;
    // Light: they rise over the amber danger column as often as over the night.
    private static readonly Color32 HitColour = new(255, 222, 228, 255);
    private static readonly Color32 ScoreColour = new(255, 249, 226, 255);
    /// <summary>The run's cue words (the corner's STEP IN NOW): pops keep clear of them.</summary>
    public GameObject words;

    /// <summary>World units from one stacked pop to the next: a line of their text at its largest, and a gap.</summary>
    public const float PopStep = 0.85f;
    /// <summary>World units kept between a pop's box and the cue words.</summary>
    private const float WordsGap = 0.15f;
    private static readonly Color32 LifeUp = new(140, 255, 160, 255);

    private int _gems, _life, _hundreds;
    // The pops still up, oldest first.
    private readonly List<PopText> _live = new();
    private float _hurt, _lifeBump, _scoreBump;
    private Color32 _lifeTint = Color32.White;

    public override void OnStart()
    {
        _gems = runner.y;
        _life = runner.Life;
        _hundreds = runner.x / ScoreStep;
    }

    public override void OnFrame()
    {
        float dt = Time.unscaledDeltaTime;
        var head = runner.gameObject.Position + new Vector3(0, 1.25f, 0);

        if (runner.y > _gems)
        {
            // One pop per gem, each saying what that gem counted: two gems at once are not one double gem.
            // A few at most: a count set from outside (a script) can jump by millions in one frame.
            int each = runner.Gem2x ? 2 : 1;
            long gained = (long)runner.y - _gems;
            int pops = (int)Math.Clamp(gained / each, 1, 4);
            for (int i = 0; i < pops; i++)
                Pop(Signed('+', i < pops - 1 ? each : gained - each * (pops - 1)), GemColour, head + new Vector3(0.35f, 0, 0));
            if (burst != null) Instantiate(burst, runner.gameObject.Position + new Vector3(0, 0.2f, 0), Vector3.Zero);
        }
        _gems = runner.y;

        if (runner.Life < _life)
        {
            // Long: a life set from outside (a script) can be far below 0.
            Pop(Signed('-', (long)_life - runner.Life), HitColour, head + new Vector3(-0.35f, 0, 0));
            if (Flash.Allowed(engine)) _hurt = 1;
            LifeBump(HitColour);
        }
        else if (runner.Life > _life) LifeBump(LifeUp);
        _life = runner.Life;

        int hundreds = runner.x / ScoreStep;
        if (hundreds > _hundreds)
        {
            _scoreBump = 1;
            Pop(ScoreStepText, ScoreColour, head);
        }
        _hundreds = hundreds;
        Stack();

        _hurt = Math.Max(0, _hurt - dt / 0.45f);
        hurtGlow.AnimTint = Color32.White.WithAlpha(_hurt * _hurt);

        _lifeBump = Math.Max(0, _lifeBump - dt / 0.35f);
        lifeLabel.AnimScale = Vector2.One * (1 + 0.45f * _lifeBump);
        lifeLabel.AnimTint = Color32.Lerp(Color32.White, _lifeTint, _lifeBump);

        _scoreBump = Math.Max(0, _scoreBump - dt / 0.3f);
        scoreLabel.AnimScale = Vector2.One * (1 + 0.3f * _scoreBump);
    }

    private void LifeBump(Color32 tint)
    {
        _lifeBump = 1;
        _lifeTint = tint;
    }

    /// <summary>A pop over the runner's head, at the bottom of the stack.</summary>
    private void Pop(string text, Color32 colour, Vector3 at)
    {
        var o = Instantiate(pop, at, Vector3.Zero);
        o.Label.Text = text;
        o.Label.Color = colour;
        _live.Add(o.Get<PopText>());
    }

    /// <summary>
    /// The newest pop at the bottom, each older one at least a step above the one under it however fast the
    /// new one rises, and the stack moved aside, away from the cue words, while they show beside it.
    /// </summary>
    private void Stack()
    {
        _live.RemoveAll(p => p.gameObject.Engine == null);
        float below = float.NegativeInfinity;
        for (int i = _live.Count - 1; i >= 0; i--)
        {
            var p = _live[i];
            float y = p.gameObject.Position.Y + p.Risen + p.push.Y;
            // The pop under it rises by up to a tenth of a step before the next frame's look.
            float need = below + PopStep * 1.1f - y;
            if (need > 0) p.push.Y += need;
            below = y + Math.Max(0, need);
        }

        bool shown = words != null && words.ActiveInScene;
        float wordsX = shown ? words.Position.X : 0, wordsHalf = shown ? words.Size.X / 2 : 0;
        float wordsBottom = shown ? words.Position.Y - words.Size.Y / 2 : 0, wordsTop = shown ? words.Position.Y + words.Size.Y / 2 : 0;
        foreach (var p in _live)
        {
            var o = p.gameObject;
            // The text's own half width at its largest (a figure is about 0.6 of the letters' height wide).
            float half = Math.Min(o.Size.X / 2, o.Label.Text.Length * o.Label.FontSize * 0.36f), x = o.Position.X, y = o.Position.Y + p.Risen + p.push.Y;
            bool level = shown && y + o.Size.Y / 2 + PopStep > wordsBottom && y - o.Size.Y / 2 - PopStep < wordsTop;
            float aside = 0;
            if (level && MathF.Abs(x - wordsX) < wordsHalf + half + WordsGap)
                aside = x < wordsX ? wordsX - wordsHalf - WordsGap - half - x : wordsX + wordsHalf + WordsGap + half - x;
            // Once aside, it stays aside for the rest of its short life: no pop slides back over the words.
            if (MathF.Abs(aside) > MathF.Abs(p.push.X)) p.push.X = aside;
            // Placed now, a new pop's first frame included (its own step starts next frame).
            o.AnimOffset = new Vector2(p.push.X, p.Risen + p.push.Y);
        }
    }

    // The pops that come every few seconds, made once.
    private static readonly string ScoreStepText = "+" + ScoreStep.ToString(CultureInfo.InvariantCulture);
    private static readonly string[] Plus = { "+0", "+1", "+2", "+3", "+4" }, Minus = { "-0", "-1", "-2", "-3", "-4" };

    private static string Signed(char sign, long n) =>
        n >= 0 && n < Plus.Length ? (sign == '+' ? Plus : Minus)[n] : sign + n.ToString(CultureInfo.InvariantCulture);
}
