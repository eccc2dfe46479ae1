using System.Text;

namespace Engine.Scripting;

/// <summary>One command of a play script: its verb, its arguments and where it stands.</summary>
public sealed record ScriptCommand(int Line, string Verb, IReadOnlyList<string> Args, string Text);

/// <summary>A parsed play script. One command per line; '#' starts a comment; arguments are
/// separated by blanks and may be quoted with "..." to hold blanks.</summary>
public sealed class PlayScript
{
    public PlayScript(string fileName, IReadOnlyList<ScriptCommand> commands)
    {
        FileName = fileName;
        Commands = commands;
    }

    public string FileName { get; }
    public IReadOnlyList<ScriptCommand> Commands { get; }

    public static PlayScript Load(string path) => Parse(File.ReadAllText(path), Path.GetFileName(path));

    /// <summary>Parses the text; a line that cannot be split (an unclosed quote) throws with its number.</summary>
    public static PlayScript Parse(string text, string fileName = "script")
    {
        var list = new List<ScriptCommand>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var words = Split(lines[i], fileName, i + 1);
            if (words.Count == 0) continue;
            list.Add(new ScriptCommand(i + 1, words[0].ToLowerInvariant(), words.Skip(1).ToArray(), lines[i].Trim()));
        }
        return new PlayScript(fileName, list);
    }

    static List<string> Split(string line, string file, int number)
    {
        var words = new List<string>();
        var sb = new StringBuilder();
        bool inQuote = false, any = false;
        for (int i = 0; i < line.Length; i++)
        {
            char ch = line[i];
            if (inQuote)
            {
                if (ch == '\\' && i + 1 < line.Length && (line[i + 1] == '"' || line[i + 1] == '\\')) { sb.Append(line[++i]); continue; }
                if (ch == '"') { inQuote = false; continue; }
                sb.Append(ch);
                continue;
            }
            if (ch == '#') break;
            if (ch == '"') { inQuote = true; any = true; continue; }
            if (char.IsWhiteSpace(ch))
            {
                if (any) { words.Add(sb.ToString()); sb.Clear(); any = false; }
                continue;
            }
            sb.Append(ch);
            any = true;
        }
        if (inQuote) throw new ScriptException(file, number, "unclosed quote");
        if (any) words.Add(sb.ToString());
        return words;
    }
}

public sealed class ScriptException : Exception
{
    public ScriptException(string file, int line, string reason) : base($"{file}:{line}: {reason}")
    {
        File = file;
        Line = line;
        Reason = reason;
    }

    public string File { get; }
    public int Line { get; }
    public string Reason { get; }
}
