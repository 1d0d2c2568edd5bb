using System.Collections;
using System.Numerics;
using Quiver.Engine.Content;
using Quiver.Engine.Core;
using Quiver.Engine.Physics2D;
using Quiver.Engine.Rendering;

namespace Quiver.Game.Rescue;

/// <summary>
/// A redirect: an arrow that touches it is replaced by a new one leaving the way this object faces
/// (it may turn steadily), fired 0.05 s later. The new arrow is the level's gift, not the player's.
/// </summary>
public class ArrowHelper : Behaviour
{
    public bool rotate;
    public float speedRotate = 50f;
    public float fireForce = 850f;
    public Template? arrow;

    private bool _used;

    /// <summary>Turns (degrees) of the arrows it sends, from the way it faces.</summary>
    protected virtual float[] Turns { get; } = [0f];

    protected override void Update()
    {
        if (rotate) Transform.Rotate(new Vector3(0, 0, speedRotate * Time.DeltaTime));
    }

    public void Damage()
    {
        if (_used || arrow == null) return;
        _used = true;
        var circle = GetComponent<CircleCollider2D>();
        if (circle != null) circle.Enabled = false;
        foreach (var sprite in GameObject.GetComponentsInChildren<SpriteRenderer>()) sprite.Enabled = false;
        var arrows = new List<GameObject>();
        foreach (float turn in Turns)
        {
            var rotation = Transform.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn * MathF.PI / 180f);
            arrows.Add(Instantiate(arrow, Transform.Position, rotation));
        }
        StartCoroutine(FireLater(arrows));
    }

    private IEnumerator FireLater(List<GameObject> arrows)
    {
        yield return new WaitForSeconds(0.05f);
        foreach (var a in arrows) a.SendMessage("Fire", fireForce);
        Destroy(GameObject);
    }
}
