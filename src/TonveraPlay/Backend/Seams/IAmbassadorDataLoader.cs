namespace TonveraPlay.Backend;

/// <summary>
/// Loads the ambassador list (and its pictures) into <see cref="DatabaseManager.ambassadorData"/>. The data
/// load starts it in the background and does not wait for it.
/// </summary>
public interface IAmbassadorDataLoader
{
    Task LoadAmbassadorsData(DatabaseManager databaseManager);
}
