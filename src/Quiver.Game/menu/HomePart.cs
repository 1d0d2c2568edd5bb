using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.Profile;
using Quiver.Engine.Tweens;
using Quiver.Game.Core;

namespace Quiver.Game.Menu;

/// <summary>
/// One concern of the home screen, owned by its <see cref="MenuPage"/>: it reads the page's widgets
/// and shows, hides and slides them. Delayed calls and tween callbacks go through the page, whose
/// methods they name.
/// </summary>
public abstract class HomePart(MenuPage page)
{
    protected MenuPage Page { get; } = page;
    protected GameEngine Engine => Page.Engine;
    protected IProfileStore Profile => Page.Engine.Profile;

    protected void Click() => SoundCue.Play(Engine, s => s.ButtonClick);

    protected static bool IsShown(GameObject? go) => go is { ActiveSelf: true };

    protected static void Show(params GameObject?[] objects)
    {
        foreach (var go in objects) go?.SetActive(true);
    }

    protected static void Hide(params GameObject?[] objects)
    {
        foreach (var go in objects) go?.SetActive(false);
    }

    protected static GameObject? ChildOf(GameObject? go, int index) =>
        go != null && go.Transform.ChildCount > index ? go.Transform.GetChild(index).GameObject : null;

    protected void AddCoins(int amount) => Coins.Add(Profile, amount);

    protected Tween? MoveX(GameObject? go, float x, float duration, float delay, Ease ease = Ease.Default, bool swap = false) =>
        Move(go, new Vector3(x, 0f, 0f), Axes.X, duration, delay, ease, swap);

    protected Tween? MoveY(GameObject? go, float y, float duration, float delay, Ease ease = Ease.Default, bool swap = false) =>
        Move(go, new Vector3(0f, y, 0f), Axes.Y, duration, delay, ease, swap);

    /// <param name="swap">The page-turn sound plays as the move starts.</param>
    private Tween? Move(GameObject? go, Vector3 to, Axes axes, float duration, float delay, Ease ease, bool swap)
    {
        if (go == null) return null;
        var tween = Engine.Tweens.MoveLocal(go, to, duration, delay, ease, axes);
        if (swap) tween.OnStart(Page.GameObject, nameof(MenuPage.SwapAudio));
        return tween;
    }
}
