using Quiver.Game.Core;
using System.Collections;
using Quiver.Engine.Audio;
using Quiver.Engine.Content;
using Quiver.Engine.Core;
using Quiver.Engine.Rendering;

namespace Quiver.Game.Rescue;

/// <summary>
/// A victim hanging by her rope: she loses health second by second while the level is played, looks
/// sad below 0.4 and dies at 0 (the level is lost). Each arrow in her body costs 0.2 and starts one
/// more chain of losses, so she fades faster with every hit. A cut rope rescues her for points that
/// grow with her health.
/// </summary>
public sealed class Victim : Behaviour
{
    public float health = 1f;
    public float timeToDie = 30f;
    public float reducePerSecond;
    public int score = 500;
    public Transform? TimerBar;
    public SpriteRenderer? HeadObj;
    public string headNormal = "face";
    public string headSad = "sadface";
    public Template? DeadPrefab;
    public List<AudioClip?> soundGirl = new();
    public bool isDead;
    public bool isRescued;

    protected override void Start()
    {
        reducePerSecond = health / timeToDie;
        StartCoroutine(HealthStep());
    }

    private IEnumerator HealthStep()
    {
        yield return new WaitForSeconds(1f);
        if (GameManager.CurrentState == GameState.Playing) health -= reducePerSecond;
        CheckStatus();
    }

    private void CheckStatus()
    {
        health = Math.Clamp(health, 0f, 1f);
        if (TimerBar != null) TimerBar.LocalScale = new System.Numerics.Vector3(health, 1, 1);
        if (health <= 0f)
        {
            SceneSingleton.Live(GameManager.instance, Engine)?.Fail();
            if (DeadPrefab != null) Instantiate(DeadPrefab, Transform.Position, Transform.Rotation);
            isDead = true;
            StopAllCoroutines();
            // The body left behind takes her place.
            foreach (var sprite in GameObject.GetComponentsInChildren<SpriteRenderer>()) sprite.Enabled = false;
            return;
        }
        if (HeadObj != null) HeadObj.Sprite = health < 0.4f ? headSad : headNormal;
        StartCoroutine(HealthStep());
    }

    public void Damage()
    {
        if (soundGirl.Count > 0) SoundManager2d.PlaySfx(this, soundGirl[Random.Next(soundGirl.Count)]);
        if (isDead || isRescued) return;
        health -= 0.2f;
        CheckStatus();
    }

    public void Rescued()
    {
        // A dead victim cannot be saved any more.
        if (isRescued || isDead) return;
        isRescued = true;
        GameManager.Score += (int)(health * score);
        StopAllCoroutines();
        SceneSingleton.Live(GameManager.instance, Engine)?.Rescued();
        TimerBar?.Parent?.GameObject.SetActive(false);
        if (HeadObj != null) HeadObj.Sprite = headNormal;
        // Her cut ropes fall away with her.
        foreach (var rope in GameObject.GetComponentsInChildren<SpriteRenderer>())
            if (rope.GameObject.CompareTag("Rope")) rope.Enabled = false;
    }
}
