/*
 * Opens the embedded cloud with the shipped content and a fresh temp data folder, then checks that
 * two sources agree: the default song name in the remote configuration must be the referenceName
 * of an entry under the songs node.
 */
using System.Text.Json;
using TonveraPlay.Cloud;
using TonveraPlay.Engine;

namespace TonveraPlay.Tests.Backend;

/// <summary>The embedded cloud opened on the content the game ships, as a fresh install sees it.</summary>
public class ShippedContentTests
{
    [Fact]
    public async Task The_remote_default_song_is_one_of_the_seeded_catalogue()
    {
        var data = Path.Combine(Path.GetTempPath(), "shipped-" + Guid.NewGuid().ToString("N"));
        try
        {
            var cloud = await EmbeddedCloud.OpenAsync(new CloudOptions { DataFolder = data, ContentFolder = AppPaths.ContentPath });
            await cloud.RemoteConfig.FetchAsync(TimeSpan.Zero);
            await cloud.RemoteConfig.ActivateAsync();
            string defaultSong = cloud.RemoteConfig.GetString("DefaultSongName");

            var songs = await cloud.Database.GetReference("songs").GetValueAsync();
            var names = songs.Children
                .Select(s => JsonDocument.Parse(s.GetRawJsonValue()!).RootElement.GetProperty("referenceName").GetString())
                .ToList();

            // The blank check stands apart, so an empty setting fails differently from a name the
            // catalogue lacks.
            Assert.NotEqual("", defaultSong);
            Assert.Contains(defaultSong, names);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}
