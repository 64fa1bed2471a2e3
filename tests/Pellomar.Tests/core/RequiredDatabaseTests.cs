/*
 * Checks that ContentText.LoadRequiredXmlFolder answers a folder that yields no documents with an
 * empty result and a logged error, not an exception, and a filled folder with its documents and a
 * silent log.
 */
using Pellomar.Core;
using Pellomar.Engine.Diagnostics;

namespace Pellomar.Tests.Core;

public class RequiredDatabaseTests
{
    [Theory]
    [InlineData("Database/NoSuchDatabase")]
    [InlineData("Sprites")]
    public void A_database_folder_missing_or_without_documents_is_an_error_naming_it(string folder)
    {
        using var host = new GameTestHost();
        using var log = new LogCapture("LoadRequiredXmlFolder");

        Assert.Empty(ContentText.LoadRequiredXmlFolder(folder));

        // EndsWith ties the error to the folder asked for, so the folder has to stay the last
        // thing in the message.
        Assert.Contains(log.Entries, e => e.Type == LogType.Error && e.Message.EndsWith(folder, StringComparison.Ordinal));
    }

    [Fact]
    public void A_database_with_documents_loads_them_without_a_word()
    {
        using var host = new GameTestHost();
        using var log = new LogCapture("LoadRequiredXmlFolder");

        Assert.NotEmpty(ContentText.LoadRequiredXmlFolder("Database/Towns"));

        Assert.Empty(log.Entries);
    }
}
