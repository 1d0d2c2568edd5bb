using Quiver.Engine;

namespace Quiver.Game;

/// <summary>Brings on a level's second and third sets of targets.</summary>
public class SceneChanger : Behaviour
{
    public static SceneChanger? instance { get; private set; }

    public GameObject? Scene1;
    public GameObject? Scene2;
    public GameObject? Scene3;
    public int SceneTarget;
    public int count;
    public int conditionfor1;
    public int conditionfor2;
    public bool only;
    public bool only2;

    protected override void Start() => instance = this;
}
