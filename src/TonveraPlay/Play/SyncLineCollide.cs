using TonveraPlay.Engine;

namespace TonveraPlay.Play;

/// <summary>The calibration marker: clicks each time the running line crosses it.</summary>
public sealed class SyncLineCollide : Component, ITriggerListener
{
    public const string SYNC_LINE_TAG = "DetectSyncLine";

    public AudioSource? audioSource;

    protected override void Start() => audioSource ??= GetComponent<AudioSource>();

    public void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag(SYNC_LINE_TAG)) return;
        Log.Info("detect sync line");
        audioSource?.Play();
    }
}
