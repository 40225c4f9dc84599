using Busway.Engine.Raylib;

namespace Busway.Engine.Tests.RenderTests;

public sealed class ShaderCacheTests
{
    // environment ("NAME=value;..."), the account's home, whether it can hold a cache, the folder named (or null)
    public static TheoryData<string, string?, bool, string?> Cases => new()
    {
        // Mesa's own cache works: nothing changes, root included
        { "HOME=/home/ann", "/home/ann", true, null },
        { "HOME=/root", "/root", true, null },
        // a service account whose entry names a folder that isn't there, run with a home of its own
        { "HOME=/tmp/run", "/nonexistent", false, "/tmp/run/.cache/busway" },
        // an account without an entry (a container's made-up user)
        { "HOME=/work/home", null, false, "/work/home/.cache/busway" },
        // the player's choice stands: a cache folder, no cache, or $XDG_CACHE_HOME that Mesa reads
        { "HOME=/tmp/run;MESA_SHADER_CACHE_DIR=/srv/cache", "/nonexistent", false, null },
        { "HOME=/tmp/run;MESA_GLSL_CACHE_DIR=/srv/cache", "/nonexistent", false, null },
        { "HOME=/tmp/run;MESA_SHADER_CACHE_DISABLE=true", "/nonexistent", false, null },
        { "HOME=/tmp/run;XDG_CACHE_HOME=/tmp/run/cache", "/nonexistent", false, null },
        // nowhere better to go: no home, a relative one, or the same unwritable folder
        { "", "/nonexistent", false, null },
        { "HOME=run", "/nonexistent", false, null },
        { "HOME=/home/ro", "/home/ro", false, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_game_names_its_own_folder_only_where_Mesa_would_keep_no_cache(string environment, string? accountHome, bool writable, string? expected)
    {
        var values = environment.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => pair.Split('=', 2))
            .ToDictionary(pair => pair[0], pair => pair[1]);
        string? folder = ShaderCache.Folder(name => values.GetValueOrDefault(name), accountHome, writable);
        Assert.Equal(expected, folder);
    }
}
