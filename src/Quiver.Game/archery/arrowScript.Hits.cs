/*
 * Counts what the arrow passes through and turns its first resolving contact into counters,
 * sounds, effects and a stuck arrow. OnTriggerEnter takes bands, balloons and parachutes without
 * stopping the flight; OnCollisionEnter passes a solid contact to TargetHit, GroundHit or CartHit,
 * and FixedUpdate calls GroundHit itself for an arrow out of the level. Those three set
 * isCollisionOccured, which shuts out later contacts, and start waitThree, which hands the shot
 * back a second later. Hits, bands and spent arrows are counted in static fields of shooot, so the
 * counts are not tied to one arrow.
 */
using Quiver.Game.Core;
using System.Globalization;
using System.Numerics;
using Quiver.Engine.Animation;
using Quiver.Engine.Core;
using Quiver.Engine.Physics;
using Quiver.Engine.Rendering;
using Quiver.Engine.Tweens;
using Quiver.Engine.UI;
using Quiver.Game.Level;

namespace Quiver.Game.Archery;

// The class keeps its authors' name, which the scenes and the other scripts use.
#pragma warning disable CS8981
// What the arrow meets: the bands, balloons and parachutes it passes through, and the first contact it resolves.
public partial class arrowScript
{
    /// <summary>How deep a stuck arrow's tip goes into what it hit.</summary>
    private const float Embedding = 0.08f;
    /// <summary>
    /// Matched with Contains in TargetHit, so a numbered copy such as "KiwiFruit2" counts too;
    /// upper and lower case must agree.
    /// </summary>
    private static readonly string[] Fruits = ["Basketball", "DragonFruit", "OrangeFruit", "KiwiFruit", "AppleFruit", "PineAppleFruit"];

    // ---- passing through ----

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        // The first kind of band entered locks out the other two. After "low", two and three are
        // false, so a later "mid" or "max" trigger counts nothing, while one stays true and
        // another "low" trigger would count again.
        if (go.CompareTag("low") && one)
        {
            two = three = false;
            BandHit("donelow", ref shooot.low1, Referee?.Blow ?? 0);
        }
        if (go.CompareTag("mid") && two)
        {
            three = one = false;
            BandHit("donemid", ref shooot.mid1, Referee?.Bmid ?? 0);
        }
        if (go.CompareTag("max") && three)
        {
            one = two = false;
            BandHit("donemax", ref shooot.max1, Referee?.Bmax ?? 0);
        }
        if (go.CompareTag("Balloon")) shooot.hittedTargets += 1;
        if (go.CompareTag("parashoot"))
        {
            Sounds?.Play(Sounds.CoinsHit);
            // GroundHit reads this flag and then leaves out the no-coins notice when the arrow
            // comes down.
            ScoresManager.para = true;
            Referee?.parashootfunction();
            SpawnPoints(Referee?.ParashootValue ?? 0);
        }
    }

    /// <summary>
    /// The band counter comes in by reference, so the static field itself goes up; GroundHit reads
    /// it later when the arrow meets the board's stand.
    /// </summary>
    private void BandHit(string line, ref int band, int value)
    {
        if (Board) Sounds?.Play(Sounds.CoinsHit);
        band += 1;
        Log.Info(line, band);
        SpawnBurst();
        SpawnPoints(value);
    }

    // ---- contacts ----

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        if (other.CompareTag("Balloon")) shooot.hittedTargets += 1;
        // Balloon contacts above count even after the arrow has been resolved; everything below
        // needs an arrow that is still unresolved.
        if (isCollisionOccured) return;
        // A tiny break force lets the hoop's hinge give way under almost any load. Like the rope
        // below, this does not resolve the arrow and happens in any game state.
        if (other.Name == "BasketballForHit" && other.GetComponent<HingeJoint>() is { } hoop) hoop.breakForce = 0.1f;
        if (other.Name.Contains("Rope", StringComparison.Ordinal))
        {
            Log.Info("yes in");
            // One arrow can touch several rope pieces; only its first rope contact removes the
            // wall and weakens a joint.
            if (!onlyonce)
            {
                Log.Info(other.Name);
                if (SceneSingleton.Live(OnObjects.instance, Engine)?.TargetWall is { } wall) Destroy(wall);
                if (other.GetComponent<HingeJoint>() is { } rope) rope.breakForce = 1f;
                onlyonce = true;
            }
        }
        // A missing shooter gives null, which also differs from game, so the contact is then left
        // unresolved.
        if (Shooter?.gameState != GameStates.game) return;
        if (other.CompareTag("Target")) TargetHit(other, collision.Point);
        if (other.Name == "Terrain" || other.CompareTag("Ground")) GroundHit(other, collision.Point);
        if (other.Name == "cart") CartHit(collision.Point);
    }

    private void TargetHit(GameObject other, Vector3 point)
    {
        var referee = Referee;
        if (!Board && Array.Exists(Fruits, f => other.Name.Contains(f, StringComparison.Ordinal)))
        {
            HideRenderer(other);
            Sounds?.Play(Sounds.Watermelonhit);
        }
        Log.Info("you hitted here buddy");
        StopSpin();
        // The upper bound is exclusive, so the pick is among the first three clips at most: five
        // clips give index 0 to 2, two clips give 0 or 1.
        if (Sounds is { } sounds && sounds.GreatAudios.Count > 0)
            sounds.Play(sounds.GreatAudios[Random.Next(0, Math.Min(3, sounds.GreatAudios.Count))]);
        FlyStar();
        SideCamAfterHit();
        // IsShown answers true when there is no crosshair object, so the zoom closes only when a
        // crosshair exists and its picture is off.
        if (SceneSingleton.Live(ZoomIn.instance, Engine) is { } scope && !IsShown(scope.crosshair)) scope.CloseZoom();
        // Ends the slow motion that a side-camera shot starts in shootArrow.
        Time.TimeScale = 1f;
        if (Body is { } body) body.Velocity = Vector3.Zero;
        StickIn(point);
        // isStuck makes FixedUpdate freeze the body. With the referee's isstuck set it stays
        // false, and FixedUpdate goes on turning the nose along the velocity.
        if (!(referee?.isstuck ?? false)) isStuck = true;
        // OnDestroy hands the shot back only when this is set, so it must be true before the arrow
        // can be removed along with its target.
        isCollisionOccured = true;
        Log.Info("", shooot.hittedTargets);
        shooot.hittedTargets += 1;
        shooot.AvlblMoves -= 1;
        if (!Board)
        {
            SpawnBurst();
            // Only a level pays for a hit: the practice range has no referee and shows no coins.
            if (referee != null) SpawnPoints(referee.BallValue);
        }
        Sounds?.Play(Sounds.cheering);
        Invoke(nameof(dest), 2f);
        StartCoroutine(nameof(waitThree));
        if (other.Layer == 9)
        {
            // A breakable target: it falls apart and takes the arrow with it.
            HideRenderer(other);
            if (other.GetComponent<Collider>() is { } collider) collider.Enabled = false;
            // Only the model child is switched off; the arrow object stays active, so waitThree
            // can still run.
            Model?.GameObject.SetActive(false);
            if (other.Transform.ChildCount > 0) other.Transform.GetChild(0).GameObject.SetActive(false);
            if (SoundOn && fruitHit != null) Source?.PlayOneShot(fruitHit);
        }
        else
        {
            // As a child the arrow moves with the target, and is destroyed with it if the target
            // goes within the second.
            Transform.SetParent(other.Transform);
            if (SoundOn && arrowHit != null) Source?.PlayOneShot(arrowHit);
        }
    }

    /// <summary>The ground, the board's face or stand, a human figure, or (with no object) an arrow that left the level.</summary>
    private void GroundHit(GameObject? other, Vector3 point)
    {
        var referee = Referee;
        // With no object the name is empty, so face and stand are both false, and on a board level
        // the arrow counts as a miss.
        string name = other?.Name ?? "";
        bool face = name.Contains("polySurface", StringComparison.Ordinal);
        bool stand = name.Contains("pPipe", StringComparison.Ordinal);
        Log.Info("in ground");
        if (referee != null) referee.YesCalculated = true;
        Invoke(nameof(offthecalculated), 2f);
        if (Board && !face && !stand && !ScoresManager.para && Hud?.NoCoins is { } noCoins)
        {
            noCoins.SetActive(true);
            Invoke(nameof(offNocoins), 1.9f);
        }
        if (Board)
        {
            Log.Info("in board");
            if (face)
            {
                Log.Info("in polySurface");
                BoardFaceHit();
            }
            Log.Info("in board2");
            // The stand counts as a face hit only while some band counter is exactly 1: low1 = 1
            // qualifies, but low1 = 2 with the others at 0 does not.
            if (stand && (shooot.low1 == 1 || shooot.mid1 == 1 || shooot.max1 == 1))
            {
                Log.Info("in polySurface2");
                BoardFaceHit();
            }
        }
        Time.TimeScale = 1f;
        SideCamAfterHit();
        if (Body is { } body)
        {
            body.Velocity = Vector3.Zero;
            // A kinematic body is left alone by the isStuck branch of FixedUpdate, so the
            // constraints set here stay in force.
            body.isKinematic = true;
            body.constraints = RigidbodyConstraints.FreezePosition;
        }
        // An arrow that left the level has no surface to enter and no parent to follow; it stays
        // where it was.
        if (other != null) StickIn(point);
        isStuck = true;
        shooot.AvlblMoves -= 1;
        if (other != null) Transform.SetParent(other.Transform);
        isCollisionOccured = true;
        StartCoroutine(nameof(waitThree));
        // Layer 9 means a human figure here, whereas in TargetHit it means a breakable target.
        if (other != null && other.Layer == 9) HumanHit(other, point);
    }

    private void HumanHit(GameObject other, Vector3 point)
    {
        var root = other.Transform.Root;
        // Two animators are involved: the one on the root's first child is stopped, and the root's
        // own plays the fall.
        if (root.ChildCount > 0 && root.GetChild(0).GameObject.GetComponent<Animator>() is { } pose) pose.Enabled = false;
        root.GameObject.GetComponent<Animator>()?.SetTrigger("Falling");
        if (SoundOn && humanHit != null) Source?.PlayOneShot(humanHit);
        if (BloodAnim != null) Instantiate(BloodAnim, point, Euler.ToQuaternion(0f, 90f, 0f), other.Transform);
        ScoresManager.isHumanHit = true;
        if (root.GameObject.GetComponent<MoverRotator>() is { } mover) mover.Enabled = false;
    }

    /// <summary>
    /// Changes neither the hit count nor the remaining arrows, and leaves isStuck alone; the frozen
    /// position holds the arrow until waitThree hands the shot back.
    /// </summary>
    private void CartHit(Vector3 point)
    {
        Time.TimeScale = 1f;
        SideCamAfterHit();
        if (arrowHit != null) Source?.PlayOneShot(arrowHit);
        if (Body is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.constraints = RigidbodyConstraints.FreezePosition;
        }
        StickIn(point);
        isCollisionOccured = true;
        StartCoroutine(nameof(waitThree));
    }

    /// <summary>
    /// The arrow is told of a contact when it reaches the surface: it is pushed on along its nose until
    /// its tip is a little into the surface at the contact point, so it looks stuck in it.
    /// </summary>
    private void StickIn(Vector3 point)
    {
        var nose = Transform.TransformDirection(Vector3.UnitX);
        var tip = Transform.Position + nose * TipReach;
        // Along the nose, with the origin at 10 and a reach of 0.5, the tip is at 10.5. A contact
        // at 10.7 gives 0.2 + 0.08 = 0.28, so the tip ends at 10.78. A tip already deeper than
        // 0.08 gives a negative value and is not pulled back.
        float ahead = Vector3.Dot(point - tip, nose) + Embedding;
        if (ahead > 0f) Transform.Position += nose * ahead;
    }

    /// <summary>From the arrow's origin to its tip along the nose: the front of its collider.</summary>
    private float TipReach => GetComponent<CapsuleCollider>() is { direction: Axis.X } capsule ? capsule.center.X + capsule.height / 2f : 0.5f;

    private void BoardFaceHit()
    {
        if (Hud is { } hud) hud.avlonce = true;
        if (Referee is { } referee) referee.YesCalculated = true;
        Invoke(nameof(offthecalculated), 2f);
        FlyStar();
    }

    private void SideCamAfterHit()
    {
        if (SideCam) StopSpin();
        if (AgainOnMainCam)
        {
            // The side camera stays on for another 0.3 s, then camchange turns it off; waitThree
            // brings the main camera back later.
            Invoke(nameof(camchange), 0.3f);
            StopSpin();
        }
    }

    /// <summary>The HUD star flies to the coin counter and flashes: the referee pays the hit while it flashes.</summary>
    private void FlyStar()
    {
        if (Hud is not { } hud || Referee == null) return;
        if (hud.Star is { } star)
        {
            star.GameObject.SetActive(true);
            star.Enabled = true;
            Tweens.MoveLocal(star.GameObject, new Vector3(-50f, 0f, 0f), 1f, 0.1f, Ease.Default, Axes.XY);
            Tweens.MoveLocal(star.GameObject, new Vector3(-460f, -355f, 0f), 1f, 1.1f, Ease.Default, Axes.XY);
        }
        hud.avlonce = true;
        // The flash comes on at 0.8 s and goes off together with the star at 1 s, so it shows for
        // about 0.2 s.
        Invoke(nameof(onflashstar), 0.8f);
        Invoke(nameof(offstar), 1f);
    }

    private void StopSpin()
    {
        if (Model?.GameObject.GetComponent<MoverRotator>() is { } spin) spin.Enabled = false;
    }

    /// <summary>
    /// The side camera is looked up by position, as the third child, so reordering the arrow's
    /// children breaks it; with fewer children the result is null and callers skip it.
    /// </summary>
    private Camera? SideCamera => Transform.ChildCount > 2 ? Transform.GetChild(2).GameObject.GetComponent<Camera>() : null;

    /// <summary>
    /// burstPart and Ring keep only the newest burst, which is the one dest removes.
    /// </summary>
    private void SpawnBurst()
    {
        var at = Model?.Position ?? Transform.Position;
        if (HitPart != null) burstPart = Instantiate(HitPart, at, Quaternion.Identity);
        if (RingPartical != null) Ring = Instantiate(RingPartical, at, Quaternion.Identity);
    }

    private void SpawnPoints(int value)
    {
        if (pointtext == null) return;
        points = Instantiate(pointtext, Model?.Position ?? Transform.Position, Euler.ToQuaternion(0f, 90f, 0f));
        if (points.GetComponentInChildren<TextMesh>() is { } text) text.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    private static void HideRenderer(GameObject go)
    {
        if (go.GetComponent<Renderer>() is { } r) r.Enabled = false;
    }

    /// <summary>Whether the object's picture (a 3D renderer or a widget) is showing.</summary>
    private static bool IsShown(GameObject? go) =>
        go?.GetComponent<Renderer>()?.Enabled ?? go?.GetComponent<Graphic>()?.Enabled ?? true;

    // ---- delayed steps after a hit ----

    public void camchange()
    {
        if (SideCamera is { } side) side.Enabled = false;
    }

    /// <summary>
    /// Runs by name through Invoke two seconds after a target hit, as the other delayed steps here
    /// do after their own delays.
    /// </summary>
    public void dest()
    {
        Engine.Destroy(burstPart);
        Engine.Destroy(Ring);
    }

    public void onflashstar()
    {
        if (Hud?.starflash is { } flash)
        {
            flash.GameObject.SetActive(true);
            flash.Enabled = true;
        }
    }

    public void offstar()
    {
        if (Hud is not { } hud) return;
        if (hud.Star != null) hud.Star.Enabled = false;
        if (hud.starflash != null) hud.starflash.Enabled = false;
    }

    public void offNocoins() => Hud?.NoCoins?.SetActive(false);

    /// <summary>
    /// Ends the YesCalculated period that GroundHit and BoardFaceHit open, two seconds after each
    /// of them.
    /// </summary>
    public void offthecalculated() => Referee?.offcalculated();
}
