/*
 * Checks that the country lookup, started from a scene component, gives its answer back on the
 * main thread. A local HTTP server replaces the services behind the lookup, and the thread id is
 * taken after the await.
 */
using TonveraPlay.Backend;
using TonveraPlay.Engine;

namespace TonveraPlay.Tests.Backend;

public class IPGeolocationUtilityTests
{
    [Fact]
    public void The_scene_component_answers_on_the_main_thread()
    {
        using var platform = new HeadlessPlatform();
        // One server plays both services: the root path returns the address, any other path the
        // country.
        using var server = new LocalHttpServer(path => LocalAnswer.Ok(path == "/" ? "203.0.113.7" : "PT"));
        var previous = IPGeolocationUtility.Lookup;
        IPGeolocationUtility.Lookup = new CountryLookup(
            new GeolocationSettings(server.BaseUrl, server.BaseUrl, TimeSpan.FromSeconds(2), "TonveraPlay-Test"));
        try
        {
            var utility = new GameObject("Geolocation").AddComponent<IPGeolocationUtility>();
            int mainThread = Environment.CurrentManagedThreadId;
            int answeredOn = -1;

            string? code = platform.Run(async () =>
            {
                string? answer = await utility.GetCountryCodeFromIP();
                answeredOn = Environment.CurrentManagedThreadId;
                return answer;
            });

            Assert.Equal("PT", code);
            Assert.Equal(mainThread, answeredOn);
        }
        finally
        {
            // Lookup is static: the test's own instance is disposed, then the earlier one is put
            // back for other tests.
            IPGeolocationUtility.Lookup.Dispose();
            IPGeolocationUtility.Lookup = previous;
        }
    }
}
