using System.Collections;
using Quiver.Engine.Core;

namespace Quiver.Game.Core;

/// <summary>The splash at launch: after a second the loading indicator shows, and 2.5 s in the home screen loads.</summary>
public class SplashScript : Behaviour
{
    public GameObject? loadingObj;

    protected override void Awake() => StartCoroutine(Launch());

    private IEnumerator Launch()
    {
        yield return new WaitForSeconds(1f);
        loadingObj?.SetActive(true);
        yield return new WaitForSeconds(1.5f);
        Scenes.LoadScene("Home");
    }
}
