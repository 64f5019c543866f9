using System.Globalization;

namespace Client.Tests.LocalDb;

/// <summary>
/// A child process writes a committed batch and then a second multi-row batch into Local.db and
/// is killed on the way; what it leaves must be a sound database holding the first batch whole
/// and the second whole or not at all.
/// </summary>
public sealed class KilledWriterTests : StaticTest
{
    /// <summary>The first batch's rows; the second batch has five times as many.</summary>
    private const int Rows = 10_000;

    [Theory]
    [InlineData("writing")]
    [InlineData("committing")]
    public void A_writer_killed_mid_write_leaves_a_sound_file_with_all_or_none_of_its_transaction(string killAt)
    {
        using var db = DbFixture.Start();
        DbFixture.Exec("create table kill_rows (batch integer not null, n integer not null, pad text not null, primary key (batch, n));");
        SqliteManager.CloseAllConnections();

        using (var writer = ChildProcess.Start("Db.Writer.dll", db.DataFolder, Rows.ToString(CultureInfo.InvariantCulture)))
        {
            Assert.Equal("committed 1", ChildProcess.ReadLine(writer));
            var line = ChildProcess.ReadLine(writer);
            while (line != killAt)
            {
                Assert.True(line is "writing" or "committing", $"unexpected output \"{line}\"");
                if (line == "writing")
                {
                    // The writer holds still mid-transaction until told to go on.
                    writer.StandardInput.WriteLine("go");
                    writer.StandardInput.Flush();
                }

                line = ChildProcess.ReadLine(writer);
            }

            writer.Kill(entireProcessTree: true);
            Assert.True(writer.WaitForExit(30_000), "the writer did not end");
        }

        Assert.Equal(["ok"], DbFixture.Column("select * from pragma_integrity_check;"));
        Assert.Equal([Rows.ToString(CultureInfo.InvariantCulture)], DbFixture.Column("select count(*) from kill_rows where batch = 1;"));
        var second = DbFixture.Column("select count(*) from kill_rows where batch = 2;").Single();
        Assert.True(second is "0" or "50000", $"the killed transaction left {second} of its {5 * Rows} rows");
        if (killAt == "writing")
        {
            Assert.Equal("0", second);
        }
    }
}
