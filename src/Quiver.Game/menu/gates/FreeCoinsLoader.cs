using Quiver.Engine.Core;

namespace Quiver.Game.Menu;

/// <summary>The four coin mini-game buttons of the main page: each loads its game's scene.</summary>
public class FreeCoinsLoader : Behaviour
{
    public void Balloon() => Scenes.LoadScene("Balloon");

    public void Bottle() => Scenes.LoadScene("Bottle");

    public void Frisbee() => Scenes.LoadScene("Frisbee");

    public void Train() => Scenes.LoadScene("Train");
}
