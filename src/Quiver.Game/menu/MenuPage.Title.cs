using System.Numerics;
using Quiver.Engine.Animation;
using Quiver.Engine.Core;
using Quiver.Engine.Tweens;
using Quiver.Game.Core;

namespace Quiver.Game.Menu;

// The title sequence: the title group pops in, two arrows fly to the corners, the title shakes
// while the glints flash, and the animated title gives way to the still one; then the shine loops.
public partial class MenuPage
{
    /// <summary>The state of the menu's animator that plays the first start's title animation.</summary>
    public const string TitleAnimationState = "Intro";

    /// <summary>The title group: the menu's second child.</summary>
    private GameObject? TitleGroup => Transform.ChildCount > 1 ? Transform.GetChild(1).GameObject : null;

    private GameObject? TitleGroupChild(int index) =>
        TitleGroup is { } g && g.Transform.ChildCount > index ? g.Transform.GetChild(index).GameObject : null;

    private static GameObject? ChildOf(GameObject? go, int index) =>
        go != null && go.Transform.ChildCount > index ? go.Transform.GetChild(index).GameObject : null;

    private void BeginIntroTweens()
    {
        if (TitleGroup is { } group) Tweens.ScaleAtSpeed(group, Vector3.One, 15f, 1.1f, Ease.Spring).OnStart(GameObject, nameof(SwapAudio));
        if (TitleGroupChild(4) is { } left)
            Tweens.MoveLocal(left, new Vector3(-569f, 631f, 0f), 0.2f, 2.1f, Ease.Spring, Axes.XY).OnStart(GameObject, nameof(Arrow));
        if (TitleGroupChild(5) is { } right)
            Tweens.MoveLocal(right, new Vector3(567f, 627f, 0f), 0.2f, 2.2f, Ease.Spring, Axes.XY).OnStart(GameObject, nameof(Arrow));
        Glint(Ching1, Vector3.One, 2.1f, withSound: true);
        MoveX(Title, -10f, 0.2f, 2.1f, Ease.Spring);
        MoveX(Title, 0f, 0.2f, 2.2f, Ease.Spring);
        Glint(Ching2, Vector3.One, 2.2f, withSound: true);
        MoveX(Title, 10f, 0.2f, 2.3f, Ease.Spring);
        MoveX(Title, 0f, 0.2f, 2.4f, Ease.Spring);
        Glint(Ching1, Vector3.Zero, 2.4f, withSound: false);
        Glint(Ching2, Vector3.Zero, 2.4f, withSound: false);
    }

    private void Glint(GameObject? go, Vector3 to, float delay, bool withSound)
    {
        if (go == null) return;
        var tween = Tweens.ScaleAtSpeed(go, to, 10f, delay, Ease.Linear);
        if (withSound) tween.OnStart(GameObject, nameof(ching));
    }

    /// <summary>The first start plays the animated title on the menu's animator (later starts show the short title).</summary>
    private void PlayTitleAnimation() => GetComponent<Animator>()?.Play(TitleAnimationState);

    /// <summary>The short title of every start after the first.</summary>
    public void MainTitleBtn()
    {
        Hide(loginwithSocial, WatermelonTitleAnim, ClaimBonus, WaterMelonTitle);
        ShowMainPage();
    }

    /// <summary>Shows what rides on the two flying arrows.</summary>
    public void ArrowOn() => Show(ChildOf(TitleGroupChild(4), 0), ChildOf(TitleGroupChild(5), 0));

    public void shineon()
    {
        Show(shine);
        Invoke(nameof(shineoff), 0.7f);
    }

    public void shineoff()
    {
        Hide(shine);
        Invoke(nameof(shineon), 2f);
    }

    public void BustWaterMelon() => Invoke(nameof(OnShine), 0.3f);

    public void OnShine()
    {
        Show(WaterMelonTitle);
        Hide(WatermelonTitleAnim);
    }

    public void TitleOnce() => Profile.SetInt(ProfileKeys.MenuOnceAnim, 1);

    public void OnAudioBg() => SetMusicEnabled(true);

    /// <summary>The animated title's trails give way to its bursts.</summary>
    public void OffTrails()
    {
        Hide(ChildOf(WatermelonTitleAnim, 2), ChildOf(WatermelonTitleAnim, 1));
        Show(ChildOf(WatermelonTitleAnim, 4), ChildOf(WatermelonTitleAnim, 3));
    }

    public void Blast() => Show(BlastPartical);

    /// <summary>The end of the first start's title animation brings the main page in.</summary>
    public void ShowMainPage() => Show(ZelvornBg, TimeRace, Stage, Upgrade, MultiplayerBtn);
}
