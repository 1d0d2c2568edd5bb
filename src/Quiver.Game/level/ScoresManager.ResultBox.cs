using System.Collections;
using System.Numerics;
using Quiver.Engine.Animation;
using Quiver.Engine.Core;
using Quiver.Engine.Tweens;
using Quiver.Engine.UI;
using Quiver.Game.Archery;
using Quiver.Game.Core;

namespace Quiver.Game.Level;

// The result boxes: their presentation, the coin count-ups, the buttons and the interstitial after every third result.
public partial class ScoresManager
{
    // ---- count-up ----

    public void scorecal() => CoinsCalulation(compAnim?.Transform);

    public void failscorecal() => CoinsCalulation(failAnim?.Transform);

    /// <summary>A second after the end: the mini-game's payment, then the two count-ups and the buttons.</summary>
    public void CoinsCalulation(Transform? go)
    {
        if (go == null) return;
        if (FreeCoins && (balloons || Bottle || Frisbee || BoardComplete)) wonCoins = BallValue * shooot.hittedTargets;
        if (Board) Log.Info("inn t of won coins");
        if (go == check) return;
        Log.Info("WonCoins::: ", wonCoins);
        if (FreeCoins) AddToBalance(wonCoins);
        Tweens.Value(GameObject, 0f, wonCoins, 1f, 3f, Ease.EaseOutQuad).OnUpdate(EarnCoins);
        Invoke(nameof(NumberRun), 2f);
        Tweens.Value(GameObject, 0f, Profile.GetInt(ProfileKeys.AvlblCoins), 1f, 5f, Ease.EaseOutQuad).OnUpdate(TotleCoins);
        Invoke(nameof(CoinsRunningAudio), 5f);
        Invoke(nameof(NumberRun), 4f);
        Invoke(nameof(CoinsRunningAudio), 5f);
        obj = go;
        OnBtns();
    }

    private Transform? Content => obj is { ChildCount: > 1 } box ? box.GetChild(1) : null;

    private Transform? ContentChild(int i) => Content is { } c && c.ChildCount > i ? c.GetChild(i) : null;

    /// <summary>The coins-won count-up.</summary>
    public void EarnCoins(float value)
    {
        SetText(ContentChild(0), value);
        var coinAnim = ContentChild(5)?.GameObject.GetComponent<Animator>();
        if (coinAnim != null) coinAnim.Enabled = true;
        if (!Earnsoundone)
        {
            Earnsoundone = true;
            SoundCue.Play(Engine, s => s.CoinsUp);
        }
    }

    /// <summary>The total count-up; every update sends the six coin icons flying into the total again.</summary>
    public void TotleCoins(float value)
    {
        SetText(ContentChild(1), value);
        var icons = ContentChild(6);
        if (icons == null) return;
        icons.GameObject.SetActive(true);
        for (int k = 0; k < IconHiders.Length && k < icons.ChildCount; k++)
        {
            Tweens.MoveLocal(icons.GetChild(k).GameObject, new Vector3(350f, 4.4f, 0f), 1f, 0.1f * (k + 1), Ease.Default, Axes.XY);
            Invoke(IconHiders[k], 0.4f + 0.1f * k);
        }
    }

    private static void SetText(Transform? t, float value)
    {
        var text = t?.GameObject.GetComponent<Text>();
        text?.ShowCoins((int)MathF.Round(value));
    }

    public void one() => HideIcon(0);
    public void two() => HideIcon(1);
    public void three() => HideIcon(2);
    public void four() => HideIcon(3);
    public void five() => HideIcon(4);
    public void six() => HideIcon(5);

    private void HideIcon(int k)
    {
        if (ContentChild(6) is { } icons && icons.ChildCount > k) icons.GetChild(k).GameObject.SetActive(false);
    }

    public void NumberRun() => SoundCue.Play(Engine, s => s.NumberRunning);

    public void CoinsRunningAudio() => SoundCue.Play(Engine, s => s.CoinsRunning);

    public void FaildTextforUpgrade() => Hud?.FailUpgradeText?.GameObject.SetActive(true);

    /// <summary>Pops the box's three buttons in 6 s on, after a failure hinting at a stronger bow where the level needs one.</summary>
    public void OnBtns()
    {
        if (IsNumberedLevel && isFailed)
        {
            int level = LevelScene.Number(Engine), bow = Profile.GetInt(ProfileKeys.Bow);
            if ((level >= 4 && bow == 0) || (level >= 8 && bow == 1)) Invoke(nameof(FaildTextforUpgrade), 6f);
        }
        for (int i = 2; i <= 4; i++)
        {
            var button = ContentChild(i);
            if (button != null) Tweens.ScaleAtSpeed(button.GameObject, Vector3.One, 5f, 6f, Ease.Spring).OnStart(GameObject, "SwapAudio");
        }
    }

    // ---- boxes ----

    /// <summary>Waits, then presents the box this animator belongs to, and shows the backdrop while the level is over or paused.</summary>
    public IEnumerator BoxEffectWithWait(Animator? anim, float waitTime, string parameterName)
    {
        yield return new WaitForSeconds(waitTime);
        if (anim != null)
        {
            if (anim == compAnim) LevelComplete();
            else if (anim == failAnim) LevelFaild();
            // A resume pressed before the pause box arrived keeps it away.
            else if (anim == pauseAnim && isPaused) pause();
        }
        boxBg?.SetActive((isCompleted || isFailed || isPaused) && parameterName == Open);
    }

    public void LevelComplete()
    {
        Hud?.ParkEquipmentPanel();
        SoundCue.Play(Engine, s => s.CompleteDhoop);
        SoundCue.Play(Engine, s => s.Ching);
        PresentBox(compAnim?.Transform, Ease.Spring, 15f, 0.75f);
    }

    public void LevelFaild()
    {
        Hud?.ParkEquipmentPanel();
        PresentBox(failAnim?.Transform, Ease.Default, 10f, 0.9f);
    }

    private void PresentBox(Transform? box, Ease slide, float flashSpeed, float flashOutDelay)
    {
        SceneSingleton.Live(HelpEquipMainIngame.instance, Engine)?.End();
        Hud?.ReleaseIntro();
        if (box == null || box.ChildCount < 3) return;
        Tweens.MoveLocal(box.GetChild(0).GameObject, new Vector3(0f, 100f, 0f), 0.2f, 0.5f, slide, Axes.Y);
        Tweens.MoveLocal(box.GetChild(1).GameObject, new Vector3(0f, -123f, 0f), 0.2f, 0.5f, slide, Axes.Y);
        var flash = box.GetChild(2).GameObject;
        Tweens.ScaleAtSpeed(flash, Vector3.One, flashSpeed, 0.6f, Ease.Linear);
        Tweens.ScaleAtSpeed(flash, Vector3.Zero, flashSpeed, flashOutDelay, Ease.Linear);
        var content = box.GetChild(1);
        if (content.ChildCount > 7) content.GetChild(7).GameObject.SetActive(true);
        Invoke(nameof(ShowAd), 2f);
    }

    /// <summary>Every third result since the game started may bring an interstitial, when the video service has nothing ready.</summary>
    public void ShowAd()
    {
        levelnumber += 1;
        var ads = Engine.GetModule<AdsModule>();
        if (levelnumber % 3 != 0 || ads.Videos.IsReady() || !ads.Provider.IsPresent) return;
        ads.Provider.ShowInterstitial();
        ads.Provider.RequestInterstitial();
    }
}
