/*
 * Supplies the component and data types that the content tests fill from JSON. Field names serve
 * as the JSON keys, so renaming one breaks the scenes and templates that use it.
 */
using System.Numerics;
using Quiver.Engine.Content;
using Quiver.Engine.Core;

namespace Quiver.Engine.Tests.Content;

/// <summary>
/// A bad-file test expects these names listed in this order in its message.
/// </summary>
public enum Mood { Calm, Angry }

[ContentData]
public sealed class Band
{
    public string name = "";
    public int points;
}

/// <summary>A component with one field of every kind content can set.</summary>
public sealed class Kitchen : Behaviour
{
    public int count;
    public float speed;
    public bool flag;
    public string label = "";
    public Mood mood;
    public Vector3 offset;
    public Quaternion turn = Quaternion.Identity;
    public Color tint = Color.White;
    public GameObject? other;
    public Transform? otherTransform;
    public Kitchen? buddy;
    public Template? spawn;
    public List<GameObject> list = new();
    public float[] numbers = [];
    public Band[] bands = [];
    [Serialized] private int _hidden;
    public int Hidden => _hidden;
}
