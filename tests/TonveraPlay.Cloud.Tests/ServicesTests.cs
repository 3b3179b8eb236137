/*
 * Tests three services that keep their state in ordinary files: the device account, the remote
 * configuration and the crash reports. Each test works in its own temporary folder and checks both
 * what the service returns and what it leaves on disk. A second DeviceAccountAuth on the same
 * folder plays the part of a later start of the program.
 */
using TonveraPlay.Cloud.Auth;
using TonveraPlay.Cloud.Config;
using TonveraPlay.Cloud.Crash;

namespace TonveraPlay.Cloud.Tests;

public class DeviceAccountAuthTests
{
    [Fact]
    public async Task The_account_is_made_once_and_kept_for_the_device()
    {
        using var folder = new TempFolder();
        var first = new DeviceAccountAuth(folder.Path);
        Assert.Null(first.CurrentUser);

        CloudUser user = await first.SignInAnonymouslyAsync();
        // A new instance shares no memory with the first, so an equal id can only have come from
        // the folder.
        CloudUser again = await new DeviceAccountAuth(folder.Path).SignInAnonymouslyAsync();

        Assert.True(user.IsAnonymous);
        Assert.True(DeviceAccountAuth.IsValidId(user.UserId));
        Assert.Equal(user.UserId, again.UserId);
        Assert.Same(user, first.CurrentUser);
    }

    [Fact]
    public async Task A_damaged_account_file_without_a_usable_backup_is_kept_aside_and_a_new_account_made()
    {
        using var folder = new TempFolder();
        // Neither file holds a usable id, so there is nothing to restore. The bad account file is
        // kept under a .damaged- name, and the new id is written to both files.
        File.WriteAllText(folder.File(DeviceAccountAuth.FileName), "../../not an id");
        File.WriteAllText(folder.File(DeviceAccountAuth.BackupFileName), "");
        var log = new List<string>();

        CloudUser user = await new DeviceAccountAuth(folder.Path, (_, m) => log.Add(m)).SignInAnonymouslyAsync();

        Assert.True(DeviceAccountAuth.IsValidId(user.UserId));
        Assert.Single(Directory.GetFiles(folder.Path, DeviceAccountAuth.FileName + ".damaged-*"));
        Assert.Single(log);
        Assert.Equal(user.UserId, File.ReadAllText(folder.File(DeviceAccountAuth.BackupFileName)));
        // Signing in once more proves that the new account was saved, not just returned.
        Assert.Equal(user.UserId, (await new DeviceAccountAuth(folder.Path).SignInAnonymouslyAsync()).UserId);
    }

    /// <summary>
    /// The first entry is a label for the failure message, the second the text put into the account
    /// file; null means that the file is deleted.
    /// </summary>
    public static TheoryData<string, string?> Damage => new()
    {
        { "cut", "ABCDEFGHIJ" },
        { "zeros", new string('\0', 28) },
        { "empty", "" },
        { "missing", null },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public async Task A_damaged_or_lost_account_file_is_restored_from_its_backup(string damage, string? content)
    {
        using var folder = new TempFolder();
        string id = (await new DeviceAccountAuth(folder.Path).SignInAnonymouslyAsync()).UserId;
        // Confirms that the first sign-in already wrote the backup, without which the restore
        // below could not work.
        Assert.Equal(id, File.ReadAllText(folder.File(DeviceAccountAuth.BackupFileName)));
        if (content is null) File.Delete(folder.File(DeviceAccountAuth.FileName));
        else File.WriteAllText(folder.File(DeviceAccountAuth.FileName), content);
        var log = new List<(CloudLogLevel Level, string Message)>();

        CloudUser user = await new DeviceAccountAuth(folder.Path, (l, m) => log.Add((l, m))).SignInAnonymouslyAsync();

        Assert.True(id == user.UserId, $"the {damage} account file was not restored from its backup");
        Assert.Equal(id, File.ReadAllText(folder.File(DeviceAccountAuth.FileName)));
        Assert.Equal(CloudLogLevel.Warning, Assert.Single(log).Level);
        // A deleted file leaves nothing to set aside, so the count is 0; in the other three cases
        // the damaged file is kept once.
        Assert.Equal(content is null ? 0 : 1, Directory.GetFiles(folder.Path, DeviceAccountAuth.FileName + ".damaged-*").Length);
    }

    [Fact]
    public async Task A_lost_backup_is_written_again_from_the_account_file()
    {
        using var folder = new TempFolder();
        string id = (await new DeviceAccountAuth(folder.Path).SignInAnonymouslyAsync()).UserId;
        File.WriteAllText(folder.File(DeviceAccountAuth.BackupFileName), "xx");

        // The account file is still good and decides the id; the damaged backup must not replace
        // it.
        Assert.Equal(id, (await new DeviceAccountAuth(folder.Path).SignInAnonymouslyAsync()).UserId);

        Assert.Equal(id, File.ReadAllText(folder.File(DeviceAccountAuth.BackupFileName)));
    }
}

/// <summary>
/// Values pass through two steps: FetchAsync reads the file and ActivateAsync puts what was read
/// into use. Until then, and for keys that the file lacks, GetString answers from the defaults.
/// </summary>
public class FileRemoteConfigTests
{
    private static readonly Dictionary<string, string> Defaults = new() { [FileRemoteConfig.DefaultSongNameKey] = "fallback" };

    /// <summary>
    /// Broken JSON, an array where an object is expected, and a file that does not exist (null) all
    /// end in the default, without an exception.
    /// </summary>
    [Theory]
    [InlineData("""{"DefaultSongName":"night-bachata","Other":3}""", "night-bachata")]
    [InlineData("""{"Other":3}""", "fallback")]
    [InlineData("{broken", "fallback")]
    [InlineData("[1,2]", "fallback")]
    [InlineData(null, "fallback")]
    public async Task Values_come_from_the_file_once_activated_else_from_the_defaults(string? content, string expected)
    {
        using var folder = new TempFolder();
        string file = folder.File("remote-config.json");
        if (content is not null)
        {
            File.WriteAllText(file, content);
        }
        var config = new FileRemoteConfig(file, Defaults, (_, _) => { });

        await config.FetchAsync(TimeSpan.Zero);
        await config.ActivateAsync();

        Assert.Equal(expected, config.GetString(FileRemoteConfig.DefaultSongNameKey));
        // A key found in neither the file nor the defaults gives an empty string, not null.
        Assert.Equal("", config.GetString("Unknown"));
    }

    [Fact]
    public async Task Fetched_values_are_not_used_before_activation()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("rc.json"), """{"DefaultSongName":"x"}""");
        var config = new FileRemoteConfig(folder.File("rc.json"), Defaults);

        await config.FetchAsync(TimeSpan.Zero);

        Assert.Equal("fallback", config.GetString(FileRemoteConfig.DefaultSongNameKey));
        // The result is true here because fetched values were waiting to be put into use.
        Assert.True(await config.ActivateAsync());
        Assert.Equal("x", config.GetString(FileRemoteConfig.DefaultSongNameKey));
    }
}

/// <summary>
/// Log only gathers lines; they reach the file with the next recorded report.
/// </summary>
public class FileCrashReporterTests
{
    [Fact]
    public void A_non_fatal_report_holds_its_message_the_lines_logged_before_it_and_the_stack_trace()
    {
        using var folder = new TempFolder();
        var reporter = new FileCrashReporter(folder.Path);

        reporter.Log("[app error] Error updating gems: disk full");
        reporter.Log("Stack Trace: at Gems.Update()");
        reporter.RecordNonFatal("Error updating gems: disk full", "at Gems.Update()\n");
        // The first report used up the two logged lines, so this one must carry none; repeating
        // them would tie old events to the wrong error.
        reporter.RecordNonFatal("second", null);

        string text = File.ReadAllText(reporter.ReportFile);
        // Each report opens with "=== ", so the split leaves an empty piece before the first one,
        // which the option drops.
        string[] reports = text.Split("=== ", StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, reports.Length);
        Assert.Contains("message: Error updating gems: disk full", reports[0]);
        Assert.Contains("log: [app error] Error updating gems: disk full", reports[0]);
        Assert.Contains("stack:\nat Gems.Update()", reports[0]);
        Assert.DoesNotContain("log:", reports[1]);
    }

    [Fact]
    public void Nothing_is_written_while_collection_is_off()
    {
        using var folder = new TempFolder();
        var reporter = new FileCrashReporter(folder.Path) { IsCollectionEnabled = false };

        // With collection off, not even an empty report file may appear.
        reporter.RecordException(new InvalidOperationException("x"));

        Assert.False(File.Exists(reporter.ReportFile));
    }
}
