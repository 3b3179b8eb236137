namespace TonveraPlay.Engagement;

// The ten trackers that complete at the first occurrence of their event.

/// <summary>Add a friend.</summary>
public sealed class AddFriendInTheApp() : FirstEventQuest(h => StaticQuest.FriendAdded += h, h => StaticQuest.FriendAdded -= h);

/// <summary>Beat one of your best scores.</summary>
public sealed class BeatUScore() : FirstEventQuest(h => StaticQuest.OnNewHighScoreReached += h, h => StaticQuest.OnNewHighScoreReached -= h);

/// <summary>Reach half the maximum score on a song.</summary>
public sealed class ReachPerfectOnASong() : FirstEventQuest(h => StaticQuest.PerfectScoreReached += h, h => StaticQuest.PerfectScoreReached -= h);

/// <summary>Play a hard song.</summary>
public sealed class TryDifficultSong() : FirstEventQuest(h => StaticQuest.OnDifficultSongPlayed += h, h => StaticQuest.OnDifficultSongPlayed -= h);

/// <summary>Claim the daily free gems.</summary>
public sealed class ClaimDailyReward() : FirstEventQuest(h => StaticQuest.OnClaimDailyReward += h, h => StaticQuest.OnClaimDailyReward -= h);

/// <summary>Edit the profile (bio or avatar).</summary>
public sealed class EditProfileQuest() : FirstEventQuest(h => StaticQuest.OnProfileEdit += h, h => StaticQuest.OnProfileEdit -= h);

/// <summary>Name the instruments in guided listening's first stage.</summary>
public sealed class PlayInstrumentDetective() : FirstEventQuest(h => StaticQuest.OnPlayInstrument += h, h => StaticQuest.OnPlayInstrument -= h);

/// <summary>Calibrate the audio latency.</summary>
public sealed class SyncAudioQuest() : FirstEventQuest(h => StaticQuest.OnSyncAudioDone += h, h => StaticQuest.OnSyncAudioDone -= h);

/// <summary>Play a sample in the instrument library.</summary>
public sealed class TestInstrumentLibrary() : FirstEventQuest(h => StaticQuest.OnInstrumentLibraryTested += h, h => StaticQuest.OnInstrumentLibraryTested -= h);

/// <summary>Use stage 2's solo button.</summary>
public sealed class UseSoloButtonQuest() : FirstEventQuest(h => StaticQuest.OnSoloButtonUsed += h, h => StaticQuest.OnSoloButtonUsed -= h);
