using Quiver.Game.Core;
using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.Physics;
using Quiver.Game.Archery;
using Quiver.Game.Core.Online;
using Quiver.Net.Protocol;

namespace Quiver.Game.Duel;

/// <summary>
/// The duel's arrow: flies under gravity from its launch, sticks in the ground or a ring, and if it
/// is the local player's own, calls out the ring, counts it and tells every screen (and the server,
/// which keeps the score) its value. An arrow that
/// touches neither ends anyway (after a while in the air, or below the floor), so its owner can
/// always shoot again.
/// </summary>
public class Arrow : Behaviour
{
    public Vector3 InitialVelo;
    public NetworkView? PV;
    /// <summary>Seconds an arrow may fly without touching the ground or a ring.</summary>
    public float lifeTime = 6f;
    public float floorY = -20f;

    private static readonly string[] Words = ["One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine", "Ten"];
    private bool _stuck;
    private double _born;

    private bool Mine => PV is { IsMine: true };

    protected override void Awake() => PV = GetComponent<NetworkView>();

    protected override void Start()
    {
        _born = Time.PreciseTime;
        if (Mine)
        {
            GameObject.Name = "Arrow1";
            if (SceneSingleton.Live(FetchingImgName.instance, Engine) is { } live) live.ArrowFinish = true;
            if (Transform.ChildCount > 2) Transform.GetChild(2).GameObject.SetActive(true);
        }
        else
        {
            GameObject.Name = "Arrow2";
            if (SceneSingleton.Live(FetchingImgName.instance, Engine)?.player2 is { } opponent)
            {
                Transform.Position = opponent.Transform.Position;
                Transform.Rotation = opponent.Transform.Rotation;
            }
        }
    }

    /// <summary>Launches along the aim: the launch velocity turned by the aim's angles, ignoring mass.</summary>
    public void shootArrow(float x, float y, float z)
    {
        var r = Euler.ToQuaternion(0, y - 90, 360 - x);
        GetComponent<Rigidbody>()?.AddForce(Vector3.Transform(InitialVelo, r), ForceMode.VelocityChange);
    }

    protected override void Update()
    {
        if (_stuck || IsInvoking(nameof(DestroyThis))) return;
        if (Time.PreciseTime - _born > lifeTime || Transform.Position.Y < floorY) DestroyThis();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        if (other.CompareTag("Ground")) Stick(null);
        for (int i = 0; i < Words.Length; i++)
        {
            if (!other.Name.Contains(Words[i], StringComparison.Ordinal)) continue;
            Stick(other.Transform);
            int value = i + 1;
            if (!Mine) continue;
            if (SceneSingleton.Live(ScoreManager.instance, Engine)?.HitedNumberTxt is { } shown) shown.Value = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (SceneSingleton.Live(SoundManagerMulti.instance, Engine) is { } sounds) sounds.Play(sounds.Ring(value));
            // The own hit counts here at once: its echo may come after this arrow is gone.
            SceneSingleton.Live(ScoreManager.instance, Engine)?.AddHit(value, own: true);
            PV!.RPC(Words[i] + "Hit", RpcTarget.All);
        }
    }

    private void Stick(Transform? into)
    {
        _stuck = true;
        if (GetComponent<Rigidbody>() is { } body) body.isKinematic = true;
        if (Transform.ChildCount > 0 && Transform.GetChild(0).GameObject.GetComponent<MoverRotator>() is { } spin) spin.Enabled = false;
        if (into != null) Transform.SetParent(into);
        if (!IsInvoking(nameof(DestroyThis))) Invoke(nameof(DestroyThis), 1f);
    }

    [NetworkCallable]
    public void OneHit() => Score(1);
    [NetworkCallable]
    public void TwoHit() => Score(2);
    [NetworkCallable]
    public void ThreeHit() => Score(3);
    [NetworkCallable]
    public void FourHit() => Score(4);
    [NetworkCallable]
    public void FiveHit() => Score(5);
    [NetworkCallable]
    public void SixHit() => Score(6);
    [NetworkCallable]
    public void SevenHit() => Score(7);
    [NetworkCallable]
    public void EightHit() => Score(8);
    [NetworkCallable]
    public void NineHit() => Score(9);
    [NetworkCallable]
    public void TenHit() => Score(10);

    // The owner counted its hit when it landed; the server counts it for both screens.
    private void Score(int value)
    {
        if (!Mine) SceneSingleton.Live(ScoreManager.instance, Engine)?.AddHit(value, own: false);
    }

    public void DestroyThis()
    {
        if (SceneSingleton.Live(ScoreManager.instance, Engine)?.HitedNumberTxt is { } shown) shown.Value = "";
        if (Mine && SceneSingleton.Live(FetchingImgName.instance, Engine) is { } live) live.ArrowFinish = false;
        // The owner's arrow ends for the room too: the server counts the arrows a player has out.
        if (Mine) Engine.GetModule<NetworkModule>().Destroy(GameObject);
        else Engine.Destroy(GameObject);
    }
}
