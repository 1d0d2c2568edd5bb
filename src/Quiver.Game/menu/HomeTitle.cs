using System.Numerics;
using Quiver.Engine.Animation;
using Quiver.Engine.Core;
using Quiver.Engine.Tweens;
using Quiver.Game.Core;

namespace Quiver.Game.Menu;

/// <summary>
/// The title sequence: the title group pops in, two arrows fly to the corners, the title shakes
/// while the glints flash, and the animated title gives way to the still one; then the shine loops.
/// </summary>
public sealed class HomeTitle(MenuPage page) : HomePart(page)
{
    /// <summary>The title group: the menu's second child.</summary>
    private GameObject? Group => ChildOf(Page.GameObject, 1);

    public void BeginIntroTweens()
    {
        var p = Page;
        var menu = p.GameObject;
        if (Group is { } group) Engine.Tweens.ScaleAtSpeed(group, Vector3.One, 15f, 1.1f, Ease.Spring).OnStart(menu, nameof(MenuPage.SwapAudio));
        if (ChildOf(Group, 4) is { } left)
            Engine.Tweens.MoveLocal(left, new Vector3(LeftArrowAt.X, LeftArrowAt.Y, 0f), 0.2f, 2.1f, Ease.Spring, Axes.XY).OnStart(menu, nameof(MenuPage.Arrow));
        if (ChildOf(Group, 5) is { } right)
            Engine.Tweens.MoveLocal(right, new Vector3(RightArrowAt.X, RightArrowAt.Y, 0f), 0.2f, 2.2f, Ease.Spring, Axes.XY).OnStart(menu, nameof(MenuPage.Arrow));
        Glint(p.Ching1, Vector3.One, 2.1f, withSound: true);
        MoveX(p.Title, -10f, 0.2f, 2.1f, Ease.Spring);
        MoveX(p.Title, 0f, 0.2f, 2.2f, Ease.Spring);
        Glint(p.Ching2, Vector3.One, 2.2f, withSound: true);
        MoveX(p.Title, 10f, 0.2f, 2.3f, Ease.Spring);
        MoveX(p.Title, 0f, 0.2f, 2.4f, Ease.Spring);
        Glint(p.Ching1, Vector3.Zero, 2.4f, withSound: false);
        Glint(p.Ching2, Vector3.Zero, 2.4f, withSound: false);
    }

    private void Glint(GameObject? go, Vector3 to, float delay, bool withSound)
    {
        if (go == null) return;
        var tween = Engine.Tweens.ScaleAtSpeed(go, to, 10f, delay, Ease.Linear);
        if (withSound) tween.OnStart(Page.GameObject, nameof(MenuPage.ching));
    }

    /// <summary>The first start plays the animated title on the menu's animator (later starts show the short title).</summary>
    public void PlayAnimation() => Page.GetComponent<Animator>()?.Play(MenuPage.TitleAnimationState);

    /// <summary>The short title of every start after the first.</summary>
    public void ShowShort()
    {
        var p = Page;
        Hide(p.loginwithSocial, p.WatermelonTitleAnim, p.ClaimBonus, p.WaterMelonTitle);
        ShowMainPage();
    }

    /// <summary>
    /// Every start after the first, coming back from a level included: the title stands where the
    /// intro would leave it, at once, with no intro run.
    /// </summary>
    public void ShowAtOnce()
    {
        if (Group is { } group) group.Transform.LocalScale = Vector3.One;
        if (ChildOf(Group, 4) is { } left) left.Transform.LocalPosition = new Vector3(LeftArrowAt.X, LeftArrowAt.Y, left.Transform.LocalPosition.Z);
        if (ChildOf(Group, 5) is { } right) right.Transform.LocalPosition = new Vector3(RightArrowAt.X, RightArrowAt.Y, right.Transform.LocalPosition.Z);
        ArrowsOn();
        StillTitle();
    }

    private static readonly Vector2 LeftArrowAt = new(-569f, 631f), RightArrowAt = new(567f, 627f);

    /// <summary>Shows what rides on the two flying arrows.</summary>
    public void ArrowsOn() => Show(ChildOf(ChildOf(Group, 4), 0), ChildOf(ChildOf(Group, 5), 0));

    public void ShineOn()
    {
        Show(Page.shine);
        Page.Invoke(nameof(MenuPage.shineoff), 0.7f);
    }

    public void ShineOff()
    {
        Hide(Page.shine);
        Page.Invoke(nameof(MenuPage.shineon), 2f);
    }

    public void StillTitle()
    {
        Show(Page.WaterMelonTitle);
        Hide(Page.WatermelonTitleAnim);
    }

    public void Seen() => Profile.SetInt(ProfileKeys.MenuOnceAnim, 1);

    /// <summary>The animated title's trails give way to its bursts.</summary>
    public void OffTrails()
    {
        var anim = Page.WatermelonTitleAnim;
        Hide(ChildOf(anim, 2), ChildOf(anim, 1));
        Show(ChildOf(anim, 4), ChildOf(anim, 3));
    }

    /// <summary>The end of the first start's title animation brings the main page in.</summary>
    public void ShowMainPage()
    {
        var p = Page;
        Show(p.ZelvornBg, p.TimeRace, p.Stage, p.Upgrade, p.MultiplayerBtn);
    }
}
