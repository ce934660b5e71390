/*
 * Checks how UserFolders.ParseXdgDir finds one folder in the text of an XDG user-dirs file, given
 * the folder's key and the home path. Null is expected where the text holds no usable setting.
 */
using Engine.Platform;

namespace Engine.Tests.Platform;

public class UserFoldersTests
{
    /// <summary>
    /// The last of two settings wins, a closing slash is dropped and escaped quotes are unescaped.
    /// $HOMEWORK must not be read as $HOME with more text after it.
    /// </summary>
    [Theory]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Pictures\"", "/home/ana/Pictures")]
    [InlineData("# written by xdg-user-dirs-update\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"$HOME/Bilder\"\n", "/home/ana/Bilder")]
    [InlineData("XDG_PICTURES_DIR=\"/media/photos/\"", "/media/photos")]
    [InlineData("  XDG_PICTURES_DIR=\"$HOME/a\"\nXDG_PICTURES_DIR=\"$HOME/b\"", "/home/ana/b")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/My \\\"Shots\\\"\"", "/home/ana/My \"Shots\"")]
    // Disabled (the home folder itself), unquoted, relative, another folder or nothing: none.
    [InlineData("XDG_PICTURES_DIR=\"$HOME/\"", null)]
    [InlineData("XDG_PICTURES_DIR=$HOME/Pictures", null)]
    [InlineData("XDG_PICTURES_DIR=\"Pictures\"", null)]
    [InlineData("XDG_PICTURES_DIR=\"$HOMEWORK\"", null)]
    [InlineData("XDG_MUSIC_DIR=\"$HOME/Music\"", null)]
    [InlineData("", null)]
    [InlineData("XDG_PICTURES_DIR=\"", null)]
    public void The_pictures_folder_is_read_as_xdg_user_dir_reads_it(string text, string? expected)
    {
        Assert.Equal(expected, UserFolders.ParseXdgDir(text, "PICTURES", "/home/ana"));
    }
}
