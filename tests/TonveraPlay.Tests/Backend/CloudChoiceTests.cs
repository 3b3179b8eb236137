/*
 * Checks how the backend choice is resolved from a given setting and a data folder: null stands
 * for the embedded backend, a list for server addresses. Each test uses a fresh folder with a
 * random name, so no stored choice leaks between tests.
 */
using TonveraPlay.Backend;

namespace TonveraPlay.Tests.Backend;

public class CloudChoiceTests
{
    [Fact]
    public void The_switch_is_kept_for_later_runs_until_embedded_goes_back()
    {
        string data = Path.Combine(Path.GetTempPath(), "tonvera-cloud-choice", Guid.NewGuid().ToString("N"));
        try
        {
            Assert.Null(CloudChoice.Resolve(null, data));

            Assert.Equal(["http://127.0.0.1:5080", "http://127.0.0.1:5081"], CloudChoice.Resolve("http://127.0.0.1:5080,http://127.0.0.1:5081", data));
            // With no setting given, the addresses stored by the call above are read back from the
            // folder.
            Assert.Equal(["http://127.0.0.1:5080", "http://127.0.0.1:5081"], CloudChoice.Resolve(null, data));

            Assert.Null(CloudChoice.Resolve("embedded", data));
            // Choosing "embedded" must also undo the stored addresses, or this call would return
            // them again.
            Assert.Null(CloudChoice.Resolve(null, data));
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    [Theory]
    [InlineData("ftp://127.0.0.1")]
    [InlineData("127.0.0.1:5080")]
    [InlineData(" , ")]
    public void An_address_that_is_not_http_is_refused_and_nothing_is_stored(string value)
    {
        // The folder is not created here, so the file check below also covers a refused value that
        // would have created it.
        string data = Path.Combine(Path.GetTempPath(), "tonvera-cloud-choice", Guid.NewGuid().ToString("N"));
        Assert.Throws<ArgumentException>(() => CloudChoice.Resolve(value, data));
        Assert.False(File.Exists(Path.Combine(data, CloudChoice.FileName)));
    }

    [Fact]
    public void A_damaged_stored_setting_falls_back_to_the_embedded_backend()
    {
        string data = Path.Combine(Path.GetTempPath(), "tonvera-cloud-choice", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            File.WriteAllText(Path.Combine(data, CloudChoice.FileName), "not an address");
            Assert.Null(CloudChoice.Resolve(null, data));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
