/*
 * Checks the player id: the MD5 helper it is built with, how it is derived, and when it stays or
 * changes. The id is made on first use from the device id and the clock's UTC second, then saved
 * in Preferences, so the clock must be set before the id is first read. Tests that pass the same
 * data folder to two hosts see one id; a cleared store or another folder gives a new one.
 */
using PlanetHex.Platform;
using Tarnwick;

namespace PlanetHex.Publisher.Tests.Dawnmarks;

public class IdentifierTests
{
    /// <summary>
    /// The digests also set the output format: 32 lower-case hexadecimal digits, compared exactly.
    /// </summary>
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("a", "0cc175b9c0f1b6a831c399e269772661")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("message digest", "f96b697d7cb7938d525a2f31aaf161d0")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "c3fcd3d76192e4007dfb496cca67e13b")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789", "d16d604df7ca152656fd5eb070dd5976")]
    [InlineData("12345678901234567890123456789012345678901234567890123456789012345678901234567890", "57edf4a22be3c955ac49da2e2107b67a")]
    public void HashMd5_matches_the_RFC_1321_test_suite(string text, string digest) =>
        Assert.Equal(digest, Identifier.HashMd5(text));

    [Fact]
    public void The_custom_user_id_is_the_hash_of_the_device_id_and_the_UTC_second_and_never_changes()
    {
        // The folder is named here so that both hosts open the same store. Each using block closes
        // its host before the next opens, and the folder is deleted after both.
        var dir = Directory.CreateTempSubdirectory("planethex-idcu-").FullName;
        string id;
        using (new GameHost(dataDir: dir))
        {
            UtcClock.Set(new DateTime(2026, 12, 25, 5, 30, 0, DateTimeKind.Utc));
            id = Dawnmark.CustomUserID;
            // 1798176600 is 2026-12-25 05:30:00 UTC in Unix seconds, appended to the device id as
            // decimal text before hashing.
            Assert.Equal(Identifier.HashMd5(SystemInfo.DeviceUniqueIdentifier + "1798176600"), id);
            Assert.Equal(id, Preferences.GetString(Identifier.PREF_IDCU, ""));
        }

        // A later launch on the same folder, days on: the id is the saved one.
        using (new GameHost(dataDir: dir))
        {
            UtcClock.Set(new DateTime(2027, 1, 1, 0, 0, 0, DateTimeKind.Utc));
            Assert.Equal(id, Dawnmark.CustomUserID);
            // An Identifier built directly must find the same saved id, although the clock now
            // gives another second.
            Assert.Equal(id, new Identifier(null).CustomUser);
        }
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void A_cleared_store_gets_a_new_id()
    {
        using var host = new GameHost();
        UtcClock.Set(new DateTime(2026, 12, 25, 5, 30, 0, DateTimeKind.Utc));
        string first = new Identifier(null).CustomUser;
        Preferences.DeleteAll();
        // One second later the hashed text ends in 1798176601 instead of 1798176600, so the new id
        // differs from the first.
        UtcClock.Set(new DateTime(2026, 12, 25, 5, 30, 1, DateTimeKind.Utc));
        Assert.NotEqual(first, new Identifier(null).CustomUser);
    }

    [Fact]
    public void Data_folders_on_one_machine_set_up_in_the_same_second_are_different_players()
    {
        var ids = new HashSet<string>();
        for (int folder = 0; folder < 3; folder++)
        {
            // A host opened without a folder gets its own, and it is closed at the end of each
            // pass. The clock is the same in all three, so the device id has to make the
            // difference.
            using var host = new GameHost();
            UtcClock.Set(new DateTime(2026, 12, 25, 5, 30, 0, DateTimeKind.Utc));
            ids.Add(Dawnmark.CustomUserID);
        }
        // A set drops duplicates, so a count of three means that no two folders share an id.
        Assert.Equal(3, ids.Count);
    }
}
