using System.Globalization;
using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.UI;
using Quiver.Game.Archery;
using Quiver.Game.Core;
using Quiver.Game.Level;
using Quiver.Game.Menu.Shop;

namespace Quiver.Game.Practice;

/// <summary>
/// The practice range: a target at a chosen distance (10 to 90 m), standing, swinging or shuttling,
/// shot with a chosen bow of the player's; arrows never run out and nothing pays or costs coins.
/// Every shot lands on the face beside the view; the group's mean ring and spread show, and the best
/// spread of each distance and bow is kept in the profile. A change of distance, target or bow starts a new group.
/// </summary>
public sealed class PracticeRange : Behaviour
{
    public enum TargetKind { Fixed, Swinging, Shuttling }

    public const int NearestMetres = 10, FarthestMetres = 90, StepMetres = 10;
    /// <summary>How far a swinging target goes to either side, in metres.</summary>
    private const float SwingMetres = 3f;

    public static PracticeRange? instance { get; private set; }

    public GameObject? FixedTarget;
    public GameObject? SwingingTarget;
    public GameObject? ShuttlingTarget;
    /// <summary>The end point the swinging target swings to.</summary>
    public Transform? SwingEnd;
    public PracticeFace? Face;
    public ToCheckCrossHair? RangeCheck;
    public Text? DistanceText;
    public Text? TargetText;
    public Text? BowText;
    public Text? MeanText;
    public Text? SpreadText;
    public Text? BestText;
    /// <summary>Spent arrows left lying about (in the ground, in the face); older ones are cleared away, so endless arrows cost nothing.</summary>
    public int ArrowsKept = 4;
    /// <summary>The target face's radius in metres: spreads show in centimetres.</summary>
    public float FaceMetres = 0.55f;

    public int Metres = 20;
    public TargetKind Target;

    private readonly PracticeGroup _group = new();
    private readonly Queue<Vector2> _hits = new();

    public PracticeGroup Group => _group;

    protected override void Awake()
    {
        instance = this;
        // The range is never over: a level won or lost before it must not stop its shots or its range check.
        ScoresManager.isCompleted = ScoresManager.isFailed = ScoresManager.isGameOver = ScoresManager.isPaused = ScoresManager.isHumanHit = false;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        if (!ShopCell.Owns(Profile, Bow)) SetBow(0);
        Apply();
    }

    private int Bow => Profile.GetInt(ProfileKeys.Bow);
    private shooot? Shooter => SceneSingleton.Live(shooot.instance, Engine);

    // ---- controls ----

    public void Nearer() => SetDistance(Metres - StepMetres);

    public void Farther() => SetDistance(Metres + StepMetres);

    public void NextTarget()
    {
        Target = (TargetKind)(((int)Target + 1) % 3);
        Click();
        Apply();
    }

    /// <summary>Equips the next bow the player owns.</summary>
    public void NextBow()
    {
        int bow = Bow;
        for (int i = 1; i <= shooot.BowCount; i++)
        {
            int next = (bow + i) % shooot.BowCount;
            if (!ShopCell.Owns(Profile, next)) continue;
            Shooter?.BowOff(bow);
            SetBow(next);
            Shooter?.BowSelector(next);
            break;
        }
        Click();
        Apply();
    }

    public void Home()
    {
        Click();
        Scenes.LoadScene("Home");
    }

    private void SetDistance(int metres)
    {
        Metres = Math.Clamp(metres, NearestMetres, FarthestMetres);
        Click();
        Apply();
    }

    private void SetBow(int bow)
    {
        Profile.SetInt(ProfileKeys.Bow, bow);
        Profile.SetInt(ProfileKeys.Bowslt, bow);
    }

    private void Click() => SoundCue.Play(Engine, s => s.ButtonClick);

    /// <summary>Puts the chosen target at the chosen distance, starts a new group and checks the bow's reach.</summary>
    private void Apply()
    {
        var at = new Vector3(Metres, 0f, 0f);
        Place(FixedTarget, TargetKind.Fixed, at);
        Place(ShuttlingTarget, TargetKind.Shuttling, at);
        Place(SwingingTarget, TargetKind.Swinging, at + new Vector3(0f, 0f, -SwingMetres));
        if (SwingingTarget?.GetComponent<MoverRotator>() is { } swing)
        {
            swing.startPos = at + new Vector3(0f, 0f, -SwingMetres);
            swing.startTime = 0f;
            if (SwingEnd != null) SwingEnd.Position = at + new Vector3(0f, 0f, SwingMetres);
        }
        _group.Clear();
        _hits.Clear();
        if (RangeCheck != null)
        {
            RangeCheck.Distance = Metres;
            RangeCheck.Restore(Bow);
        }
        Show();
    }

    private void Place(GameObject? target, TargetKind kind, Vector3 at)
    {
        if (target == null) return;
        target.SetActive(kind == Target);
        target.Transform.Position = at;
    }

    // ---- shots ----

    /// <summary>An arrow met the target at this point of its face (face radii).</summary>
    public void Hit(Vector2 onFace) => _hits.Enqueue(onFace);

    /// <summary>Each arrow that ended its flight since the last frame is a shot: on the target if it met it, otherwise a miss. Arrows never run out.</summary>
    protected override void Update()
    {
        if (Shooter is not { } s) return;
        int ended = s.NoOfMoves - shooot.AvlblMoves;
        if (ended <= 0) return;
        for (int i = 0; i < ended; i++) Shot(_hits.TryDequeue(out var hit) ? hit : null);
        _hits.Clear();
        shooot.AvlblMoves = s.NoOfMoves;
    }

    private void Shot(Vector2? onFace)
    {
        _group.Add(onFace);
        ClearSpentArrows();
        if (_group.Count >= PracticeGroup.ForBest && _group.Spread is { } spread)
        {
            string key = ProfileKeys.PracticeBest(Metres, Bow);
            if (!Profile.HasKey(key) || spread < Profile.GetFloat(key)) Profile.SetFloat(key, spread);
        }
        Show();
    }

    /// <summary>Removes spent arrows but the newest few; one in the face goes at once, so the next arrow meets the face and not the last one.</summary>
    private void ClearSpentArrows()
    {
        var spent = Engine.Objects.FindAll<arrowScript>().Where(a => a.isStuck).OrderByDescending(a => a.GameObject.Id).ToList();
        for (int i = 0; i < spent.Count; i++)
        {
            bool inFace = spent[i].Transform.Parent?.GameObject.GetComponent<PracticeTarget>() != null;
            if (i >= ArrowsKept || inFace) Destroy(spent[i].GameObject, inFace ? FaceArrowSeconds : 0f);
        }
    }

    /// <summary>How long an arrow stays in the face after it landed.</summary>
    private const float FaceArrowSeconds = 1.5f;

    private void Show()
    {
        Face?.Show(_group);
        if (DistanceText != null) DistanceText.Value = Metres.ToString(CultureInfo.InvariantCulture) + " m";
        if (TargetText != null) TargetText.Value = Target.ToString().ToUpperInvariant();
        if (BowText != null) BowText.Value = "BOW " + (Bow + 1).ToString(CultureInfo.InvariantCulture);
        if (MeanText != null) MeanText.Value = _group.MeanRing is { } mean ? "MEAN RING " + mean.ToString("0.0", CultureInfo.InvariantCulture) : "MEAN RING -";
        if (SpreadText != null) SpreadText.Value = "GROUP " + Centimetres(_group.Spread);
        string best = ProfileKeys.PracticeBest(Metres, Bow);
        if (BestText != null) BestText.Value = "BEST " + Centimetres(Profile.HasKey(best) ? Profile.GetFloat(best) : null);
    }

    private string Centimetres(float? radii) =>
        radii is { } r ? (r * FaceMetres * 100f).ToString("0", CultureInfo.InvariantCulture) + " cm" : "-";
}
