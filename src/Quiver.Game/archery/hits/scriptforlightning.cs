using Quiver.Engine.Core;

namespace Quiver.Game.Archery;

// The class keeps its all-lower-case name, which the scenes use.
#pragma warning disable CS8981
/// <summary>A flash of lightning that removes itself after two seconds.</summary>
public class scriptforlightning : Behaviour
{
    protected override void Awake() => Invoke(nameof(destroyself), 2f);

    public void destroyself() => Destroy(GameObject);
}
#pragma warning restore CS8981
