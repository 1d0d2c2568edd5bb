using System.Globalization;
using Quiver.Engine.Core;
using Quiver.Engine.Logging;
using Quiver.Engine.UI;
using Quiver.Game.Archery;
using Quiver.Game.Core;

namespace Quiver.Game.Level;

/// <summary>
/// The result box's Retry button: replays an ended level, or a coin mini-game that still has plays
/// left. Also the replay after a rewarded video, and the mini-game's countdown restart.
/// </summary>
public class RetryBtnScript : Behaviour
{
    protected override void Start() => GetComponent<Button>()?.AddListener(TaskOnClick);

    public void TaskOnClick()
    {
        int count = Profile.GetInt(ProfileKeys.Count), countCheck = Profile.GetInt(ProfileKeys.CountCheck);
        Log.Info("c", count);
        Log.Info("cc", countCheck);
        if (SceneSingleton.Live(ScoresManager.instance, Engine) is not { } referee) return;
        if (!referee.FreeCoins)
        {
            // A level still running (or paused) is not replayed from here.
            if (ScoresManager.isCompleted || ScoresManager.isFailed) Reload();
            return;
        }
        Log.Info("count" + count.ToString(CultureInfo.InvariantCulture) + "CountCheck" + countCheck.ToString(CultureInfo.InvariantCulture));
        if (HasPlaysLeft(referee)) Reload();
        else SceneSingleton.Live(InGameUIManager.instance, Engine)?.Refuse("THIS LEVEL IS LOCKED GO TO HOME AND TRY TO UNLOCK LEVEL");
    }

    /// <summary>The mini-game's plays started have not passed its allowance.</summary>
    private bool HasPlaysLeft(ScoresManager referee) =>
        (referee.balloons && Profile.GetInt(ProfileKeys.CountCheck) >= Profile.GetInt(ProfileKeys.Count))
        || (referee.Bottle && Profile.GetInt(ProfileKeys.CountCheck2) >= Profile.GetInt(ProfileKeys.Bottle))
        || (referee.Frisbee && Profile.GetInt(ProfileKeys.CountCheck3) >= Profile.GetInt(ProfileKeys.FreesBee))
        || (referee.BoardComplete && Profile.GetInt(ProfileKeys.CountCheck4) >= Profile.GetInt(ProfileKeys.Train));

    /// <summary>Replay after a rewarded video; no coins are paid for watching.</summary>
    public void ShowReward()
    {
        var ads = Engine.GetModule<AdsModule>();
        string placement = ads.Videos.RewardedPlacement;
        if (ads.Videos.IsReady(placement))
        {
            Log.Info("Showing Videos");
            ads.Videos.Show(placement, HandleShowResult);
        }
        else if (ads.Provider.IsPresent)
        {
            ads.Provider.ShowRewardedVideo();
            ads.Provider.RequestRewardedVideo();
            // This provider answers nothing: the level reloads at once, under the ad.
            if (IsNumberedLevel) Reload();
        }
    }

    public void HandleShowResult(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Failed:
                Log.Error("The ad failed to be shown.");
                break;
            case ShowResult.Skipped:
                Log.Info("The ad was skipped before reaching the end.");
                break;
            case ShowResult.Finished:
                Log.Info("The ad was successfully shown.");
                if (IsNumberedLevel) Reload();
                break;
        }
    }

    /// <summary>The mini-game's button that starts the countdown again.</summary>
    public void click() => SceneSingleton.Live(ShootingTimmer.instance, Engine)?.temp();

    private bool IsNumberedLevel => SceneSingleton.Live(ScoresManager.instance, Engine) is { FreeCoins: false };

    private void Reload() => LoadingCover.Load(Engine, Scenes.ActiveSceneName);
}
