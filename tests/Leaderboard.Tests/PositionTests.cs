/*
 * Checks the score positions end to end through HTTP: reading and writing records, version tags,
 * conditional writes, restarts, damaged store files, limits and service lifetime. Each test starts
 * its own harness, so positions, versions and request budgets begin fresh and tests do not affect
 * one another. Tests that need a file in place before the start, or two services in turn on one
 * folder, create the folder themselves and delete it in a `finally` block. The expected tags
 * follow one rule: an unwritten position has version 0, and each accepted write adds one.
 */
using System.Net;
using System.Text.Json;

namespace Tarvik.Leaderboard.Tests;

public sealed class PositionTests
{
    /// <summary>
    /// Serves both as the order in which tests fill the board and as the list of allowed positions
    /// in the test that configures one.
    /// </summary>
    private static readonly string[] FivePositions = ["first", "second", "third", "fourth", "fifth"];

    /// <summary>
    /// Absence is an ordinary 200 answer with the JSON literal `null`, not a 404. The tag `"0"`
    /// gives a client something to send in `If-Match` when it wants to write to a position only
    /// while it is still empty.
    /// </summary>
    [Fact]
    public async Task A_position_with_no_record_reads_as_null_with_tag_0()
    {
        await using var lb = await LeaderboardHarness.StartAsync();

        var (status, body, etag) = await lb.GetAsync("first");

        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal("null", body);
        Assert.Equal("\"0\"", etag);
    }

    /// <summary>
    /// Versions are counted per position, so all five first writes answer `"1"` rather than 1 to 5.
    /// For `k` = 2 the record is `Player2 - 12345672` with score 998.
    /// </summary>
    [Fact]
    public async Task Five_positions_round_trip_and_each_answer_is_the_stored_record()
    {
        await using var lb = await LeaderboardHarness.StartAsync();

        for (var k = 0; k < FivePositions.Length; k++)
        {
            var record = LeaderboardHarness.Record($"Player{k} - 1234567{k}", 1000 - k);
            var put = await lb.PutAsync(FivePositions[k], record);
            Assert.Equal(HttpStatusCode.OK, put.Status);
            Assert.Equal(record, put.Body);
            Assert.Equal("\"1\"", put.ETag);
        }
        for (var k = 0; k < FivePositions.Length; k++)
        {
            var get = await lb.GetAsync(FivePositions[k]);
            // The expected text is spelled out here instead of built with `Record`, so the test
            // pins the member names, their order and the absence of white space.
            Assert.Equal($"{{\"userName\":\"Player{k} - 1234567{k}\",\"userScore\":{1000 - k}}}", get.Body);
            Assert.Equal("\"1\"", get.ETag);
        }

        // A rewrite moves the tag on.
        var again = await lb.PutAsync("first", LeaderboardHarness.Record("Later - 7654321", 2000));
        Assert.Equal("\"2\"", again.ETag);
    }

    /// <summary>
    /// Writes with the suffix, through the helper, and reads without it. Getting the same record
    /// back shows that both addresses lead to one position.
    /// </summary>
    [Fact]
    public async Task The_json_suffix_is_optional_and_names_the_same_record()
    {
        await using var lb = await LeaderboardHarness.StartAsync();
        await lb.PutAsync("first", LeaderboardHarness.Record("Asha - 1234567", 5));

        var bare = await lb.Http.GetStringAsync("scores/first");

        Assert.Equal("{\"userName\":\"Asha - 1234567\",\"userScore\":5}", bare);
    }

    /// <summary>
    /// The third column shows what canonical means: `userName` first, no white space between
    /// members, and escapes in member names resolved. The two extreme scores are the bounds of a
    /// signed 64-bit integer, so they would break if a score passed through a floating-point number
    /// or a narrower type.
    /// </summary>
    public static TheoryData<string, string, string> AcceptedBodies => new()
    {
        // case, body sent, record stored and answered
        { "empty name (an empty slot written back)", "{\"userName\":\"\",\"userScore\":0}", "{\"userName\":\"\",\"userScore\":0}" },
        { "members in the other order", "{\"userScore\":7,\"userName\":\"Bo - 1000000\"}", "{\"userName\":\"Bo - 1000000\",\"userScore\":7}" },
        { "white space around members", " {\n \"userName\" : \"Bo\" ,\r\n \"userScore\" : -3 }\n", "{\"userName\":\"Bo\",\"userScore\":-3}" },
        { "largest score", "{\"userName\":\"Max\",\"userScore\":9223372036854775807}", "{\"userName\":\"Max\",\"userScore\":9223372036854775807}" },
        { "smallest score", "{\"userName\":\"Min\",\"userScore\":-9223372036854775808}", "{\"userName\":\"Min\",\"userScore\":-9223372036854775808}" },
        { "escaped member name", "{\"user\\u004Eame\":\"Esc\",\"userScore\":1}", "{\"userName\":\"Esc\",\"userScore\":1}" },
    };

    [Theory]
    [MemberData(nameof(AcceptedBodies))]
    public async Task Valid_records_are_stored_in_their_one_canonical_form(string @case, string body, string stored)
    {
        await using var lb = await LeaderboardHarness.StartAsync();

        var put = await lb.PutAsync("first", body);

        // The case name serves as the failure message, which tells the rows of the theory apart.
        Assert.True(put.Status == HttpStatusCode.OK, @case);
        Assert.Equal(stored, put.Body);
        // The PUT answer and a later read are checked separately, because an answer could be
        // normalised while the stored text was not.
        Assert.Equal(stored, (await lb.GetAsync("first")).Body);
    }

    /// <summary>
    /// Covers SQL fragments, markup, path and percent sequences, and text beyond ASCII. The last
    /// name has exactly 100 characters: the 14 of `100 characters` plus 86 times `x`.
    /// </summary>
    public static TheoryData<string> VerbatimNames => new()
    {
        "Robert'); DROP TABLE documents;-- - 1234567",
        "\" OR 1=1 -- - 2345678",
        "x'; DELETE FROM documents WHERE '1'='1",
        "<script>alert(1)</script> - 3456789",
        "../../etc/passwd",
        "%00%2e%2e\\",
        "आशा - 4567890",
        "Zoë 🚗 - 5678901",
        "100 characters" + new string('x', 86),
    };

    [Theory]
    [MemberData(nameof(VerbatimNames))]
    public async Task Names_that_look_like_code_are_stored_and_read_back_verbatim(string name)
    {
        await using var lb = await LeaderboardHarness.StartAsync();

        var put = await lb.PutAsync("first", LeaderboardHarness.Record(name, 42));
        var get = await lb.GetAsync("first");

        Assert.Equal(HttpStatusCode.OK, put.Status);
        // The name is compared after parsing because the body may carry it with JSON escapes,
        // which makes a plain text comparison unsuitable.
        using var json = JsonDocument.Parse(get.Body);
        Assert.Equal(name, json.RootElement.GetProperty("userName").GetString());
        Assert.Equal(42, json.RootElement.GetProperty("userScore").GetInt64());
        // Had the `DELETE` in one of the names been carried out as SQL, the record would be gone
        // and this count would no longer be 1.
        Assert.Equal(1, lb.StoredPositions());
        // Markup-sensitive characters never travel raw.
        Assert.DoesNotContain("<", get.Body);
    }

    /// <summary>
    /// Position `first` moves through versions 0 to 4. A creates version 1, B is refused, C makes
    /// 2, D and E are refused, F makes 3 and G makes 4. The order of the writes matters, since each
    /// condition is meant for the version that the writes before it left behind.
    /// </summary>
    [Fact]
    public async Task If_match_writes_only_over_the_version_that_was_read()
    {
        await using var lb = await LeaderboardHarness.StartAsync();
        var empty = await lb.GetAsync("first");

        var created = await lb.PutAsync("first", LeaderboardHarness.Record("A", 10), ifMatch: empty.ETag);
        // Repeats the tag `"0"` after A has filled the position, as a second client would that had
        // also read it empty.
        var staleCreate = await lb.PutAsync("first", LeaderboardHarness.Record("B", 20), ifMatch: empty.ETag);
        var matching = await lb.PutAsync("first", LeaderboardHarness.Record("C", 30), ifMatch: created.ETag);
        var stale = await lb.PutAsync("first", LeaderboardHarness.Record("D", 40), ifMatch: created.ETag);
        // Version 2 is current at this point, so the number matches and the write is refused only
        // for the weak `W/` prefix. `If-Match` calls for strong comparison.
        var weak = await lb.PutAsync("first", LeaderboardHarness.Record("E", 50), ifMatch: "W/\"2\"");
        // One matching tag in the list is enough: 9 was never reached, but 2 is current.
        var oneOfList = await lb.PutAsync("first", LeaderboardHarness.Record("F", 60), ifMatch: "\"9\", \"2\"");
        var anyOnExisting = await lb.PutAsync("first", LeaderboardHarness.Record("G", 70), ifMatch: "*");
        // `*` means that some record must exist, whatever its version, so it cannot be used to
        // create one.
        var anyOnAbsent = await lb.PutAsync("second", LeaderboardHarness.Record("H", 80), ifMatch: "*");

        Assert.Equal((HttpStatusCode.OK, "\"1\""), (created.Status, created.ETag));
        // A refused write answers with the current tag, here `"1"`, not with the tag the client
        // sent.
        Assert.Equal((HttpStatusCode.PreconditionFailed, "\"1\""), (staleCreate.Status, staleCreate.ETag));
        Assert.Equal((HttpStatusCode.OK, "\"2\""), (matching.Status, matching.ETag));
        Assert.Equal((HttpStatusCode.PreconditionFailed, "\"2\""), (stale.Status, stale.ETag));
        Assert.Equal(HttpStatusCode.PreconditionFailed, weak.Status);
        Assert.Equal((HttpStatusCode.OK, "\"3\""), (oneOfList.Status, oneOfList.ETag));
        Assert.Equal((HttpStatusCode.OK, "\"4\""), (anyOnExisting.Status, anyOnExisting.ETag));
        Assert.Equal(HttpStatusCode.PreconditionFailed, anyOnAbsent.Status);

        Assert.Equal(LeaderboardHarness.Record("G", 70), (await lb.GetAsync("first")).Body);
        // Still `null`, which shows that the refused write of H left no record behind.
        Assert.Equal("null", (await lb.GetAsync("second")).Body);
    }

    /// <summary>
    /// The folder is passed in, so neither harness deletes it. The first block must end before the
    /// second begins, because leaving it stops the first service and releases the store file.
    /// </summary>
    [Fact]
    public async Task Records_survive_a_restart_of_the_service()
    {
        var folder = LeaderboardHarness.NewFolder();
        try
        {
            await using (var lb = await LeaderboardHarness.StartAsync(folder: folder))
            {
                for (var k = 0; k < FivePositions.Length; k++)
                    await lb.PutAsync(FivePositions[k], LeaderboardHarness.Record($"P{k}", 50 - k));
                await lb.PutAsync("first", LeaderboardHarness.Record("Top", 99));
            }
            await using (var lb = await LeaderboardHarness.StartAsync(folder: folder))
            {
                var first = await lb.GetAsync("first");
                // The tag `"2"` comes from the two writes to `first` before the restart, so the
                // version has to be stored along with the record. If counting restarted, a tag
                // held by a client could match a different record.
                Assert.Equal((LeaderboardHarness.Record("Top", 99), "\"2\""), (first.Body, first.ETag));
                for (var k = 1; k < FivePositions.Length; k++)
                    Assert.Equal(LeaderboardHarness.Record($"P{k}", 50 - k), (await lb.GetAsync(FivePositions[k])).Body);
                // Guards against a healthy file being treated as damaged when it is opened again.
                Assert.DoesNotContain(lb.Log, line => line.StartsWith("Error", StringComparison.Ordinal));
            }
        }
        finally
        {
            LeaderboardHarness.DeleteFolder(folder);
        }
    }

    /// <summary>
    /// Three ways to fail as a database: 9200 bytes of plain text, the 16-byte SQLite signature
    /// without the rest of its 100-byte header, and a 4096-byte block of zeros.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "garbage", System.Text.Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("not a database at all. ", 400))) },
        { "cut off SQLite header", System.Text.Encoding.ASCII.GetBytes("SQLite format 3\0") },
        { "empty-looking zero page", new byte[4096] },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public async Task A_damaged_store_is_moved_aside_logged_and_replaced(string @case, byte[] content)
    {
        var folder = LeaderboardHarness.NewFolder();
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, LeaderboardOptions.StoreFileName);
        // Written before the service starts, since the file is examined during startup.
        await File.WriteAllBytesAsync(file, content);
        try
        {
            // Declared inside the `try` block so that the service is stopped before `finally`
            // deletes the folder.
            await using var lb = await LeaderboardHarness.StartAsync(folder: folder);

            var put = await lb.PutAsync("first", LeaderboardHarness.Record("After", 1));
            Assert.True(put.Status == HttpStatusCode.OK, @case);
            var aside = Assert.Single(Directory.GetFiles(folder, LeaderboardOptions.StoreFileName + ".damaged-*"));
            // The file set aside must hold the same bytes as before, so that whatever can be
            // rescued from it is still there.
            Assert.Equal(content, await File.ReadAllBytesAsync(aside));
            Assert.Contains(lb.Log, line => line.StartsWith("Error", StringComparison.Ordinal) && line.Contains("is damaged", StringComparison.Ordinal));
        }
        finally
        {
            LeaderboardHarness.DeleteFolder(folder);
        }
    }

    /// <summary>
    /// The file is a valid SQLite database, and its table even has the name `documents`, but with
    /// other columns. So neither a readable file nor a familiar table name may be enough for the
    /// service to adopt it.
    /// </summary>
    [Fact]
    public async Task A_sqlite_file_of_another_program_is_not_taken_over()
    {
        var folder = LeaderboardHarness.NewFolder();
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, LeaderboardOptions.StoreFileName);
        // With pooling off, disposing the connection closes the file. A pooled connection could
        // keep it open and get in the way of the service moving it aside.
        using (var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={file};Pooling=False"))
        {
            other.Open();
            using var command = other.CreateCommand();
            command.CommandText = "CREATE TABLE documents(name TEXT, body TEXT); INSERT INTO documents VALUES('first', 'x')";
            command.ExecuteNonQuery();
        }
        try
        {
            await using var lb = await LeaderboardHarness.StartAsync(folder: folder);

            // The foreign row is also called `first`; an answer of `null` shows that it does not
            // leak into the new store.
            Assert.Equal("null", (await lb.GetAsync("first")).Body);
            Assert.Single(Directory.GetFiles(folder, LeaderboardOptions.StoreFileName + ".damaged-*"));
        }
        finally
        {
            LeaderboardHarness.DeleteFolder(folder);
        }
    }

    /// <summary>
    /// With a list set, a position outside it is answered 404 for reading and writing alike, unlike
    /// an allowed but empty position, which reads as `null`. The count of 1 confirms that the
    /// refused write stored nothing.
    /// </summary>
    [Fact]
    public async Task Only_the_configured_positions_exist_when_a_list_is_given()
    {
        await using var lb = await LeaderboardHarness.StartAsync(o => o.Positions = FivePositions);

        Assert.Equal(HttpStatusCode.OK, (await lb.PutAsync("fifth", LeaderboardHarness.Record("A", 1))).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await lb.PutAsync("sixth", LeaderboardHarness.Record("A", 1))).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await lb.GetAsync("sixth")).Status);
        Assert.Equal(1, lb.StoredPositions());
    }

    /// <summary>
    /// The limit counts positions, not writes. With room for two, `c` is refused with 403, while
    /// `a` can still be written a second time. Reading `c` stays allowed and gives `null`.
    /// </summary>
    [Fact]
    public async Task The_store_takes_no_new_position_past_its_limit_but_still_rewrites_old_ones()
    {
        await using var lb = await LeaderboardHarness.StartAsync(o => o.MaxPositions = 2);

        await lb.PutAsync("a", LeaderboardHarness.Record("A", 1));
        await lb.PutAsync("b", LeaderboardHarness.Record("B", 2));
        var third = await lb.PutAsync("c", LeaderboardHarness.Record("C", 3));
        var rewrite = await lb.PutAsync("a", LeaderboardHarness.Record("A2", 4));

        Assert.Equal(HttpStatusCode.Forbidden, third.Status);
        Assert.Equal(HttpStatusCode.OK, rewrite.Status);
        Assert.Equal("null", (await lb.GetAsync("c")).Body);
        Assert.Equal(2, lb.StoredPositions());
    }

    [Fact]
    public async Task A_client_past_its_request_budget_is_answered_429()
    {
        await using var lb = await LeaderboardHarness.StartAsync(o =>
        {
            o.RateLimitPerClient = 3;
            // A window of one hour keeps the budget from being renewed during the test, so the
            // split into three served and two refused requests does not depend on timing.
            o.RateLimitWindow = TimeSpan.FromHours(1);
        });

        var statuses = new List<HttpStatusCode>();
        for (var n = 0; n < 5; n++)
            statuses.Add((await lb.GetAsync("first")).Status);

        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], statuses);
    }

    [Fact]
    public async Task Health_answers_ok_and_unknown_addresses_answer_404()
    {
        await using var lb = await LeaderboardHarness.StartAsync();

        // `HealthUrl` is a full address, so it replaces the client's base address. That way the
        // test checks the address the server publishes, not one put together here.
        using var health = await lb.Http.GetAsync(new Uri(lb.Server.HealthUrl));
        using var unknown = await lb.Http.GetAsync("elsewhere/first.json");

        Assert.Equal(HttpStatusCode.OK, health.StatusCode);
        Assert.Equal("{\"status\":\"ok\"}", await health.Content.ReadAsStringAsync());
        Assert.Equal(HttpStatusCode.NotFound, unknown.StatusCode);
    }

    [Fact]
    public async Task Embedded_services_get_their_own_free_ports_on_loopback_and_stop_cleanly()
    {
        await using var one = await LeaderboardHarness.StartAsync();
        await using var two = await LeaderboardHarness.StartAsync();

        Assert.NotEqual(one.Server.Port, two.Server.Port);
        Assert.Equal($"http://127.0.0.1:{one.Server.Port}/scores/", one.Server.ScoresRoot);
        Assert.Equal($"http://127.0.0.1:{one.Server.Port}/health", one.Server.HealthUrl);

        await one.Server.StopAsync();
        // The second call must be harmless. Disposal of the harness then shuts down the same
        // server once more.
        await one.Server.StopAsync();
        // Nothing listens on the port any longer, so the client fails to connect and throws rather
        // than receiving a status.
        await Assert.ThrowsAsync<HttpRequestException>(() => one.Http.GetAsync("health"));
        Assert.Equal(HttpStatusCode.OK, (await two.GetAsync("first")).Status);
    }
}
