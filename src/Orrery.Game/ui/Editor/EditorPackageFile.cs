using System.Text;
using Orrery.Board;
using Orrery.Content;
using Orrery.Engine;
using Orrery.Levels.Generator;

namespace Orrery.UI.Editor;

/// <summary>
/// The package file the editor adds its levels to: read and checked as the game reads packages, the level
/// appended to its last package, checked again, and written whole through a temporary file so that a crash
/// never leaves half a file behind.
/// </summary>
public static class EditorPackageFile
{
    public static readonly string DefaultPath = Path.Combine(TemplateEditorWrapper.LevelTemplatesDir, "editor-levels.json");

    private const string EmblemId = "editor";
    private static readonly Color PackageColor = new(0.55f, 0.78f, 1f, 1f);

    /// <summary>Appends the level and returns its number in the file (from 1). Throws <see cref="ContentException"/> when the file on disk is broken.</summary>
    public static int Append(string path, LevelObject level)
    {
        var full = Path.GetFullPath(path);
        var set = File.Exists(full) ? ContentLoader.LoadPackageSet(full) : NewSet();
        var package = set.m_packages[^1];
        package.m_levelObjects.Add(level);
        package.m_nEndLevelNo = package.m_nStartLevelNo + package.m_levelObjects.Count - 1;
        package.m_bModified = true;
        LevelContentValidator.Validate(set, full);
        WriteAtomically(full, PackSetGenerator.Serialize(set));
        return package.m_nEndLevelNo;
    }

    private static PackageObjectContainer NewSet()
    {
        var set = new PackageObjectContainer();
        set.m_packages.Add(new LevelObjectContainer
        {
            m_nStartLevelNo = 1,
            m_nEndLevelNo = 0,
            m_nDificulty = 1,
            m_hpRing = EmblemId,
            m_color = PackageColor,
        });
        return set;
    }

    private static void WriteAtomically(string path, string text)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var tmp = path + ".tmp";
        using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var bytes = new UTF8Encoding(false).GetBytes(text);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(tmp, path, overwrite: true);
    }
}
