namespace Pellomar.Engine.Resources;

/// <summary>
/// The rules of a resource path: relative, '/'-separated, no empty, "." or ".." segment, no backslash, no drive or
/// rooted form and no control characters, so a path from a document or a save can never leave the content root.
/// </summary>
public static class ResourcePaths
{
    public static bool IsValid(string? path, out string? problem, bool allowEmpty = false)
    {
        if (path is null)
        {
            problem = "the path is null";
            return false;
        }

        if (path.Length == 0)
        {
            problem = allowEmpty ? null : "the path is empty";
            return allowEmpty;
        }

        if (path[0] == '/' || Path.IsPathRooted(path) || (path.Length > 1 && path[1] == ':'))
        {
            problem = "rooted paths are not resource paths";
            return false;
        }

        foreach (char c in path)
        {
            if (c == '\\' || char.IsControl(c))
            {
                problem = "the path holds a backslash or a control character";
                return false;
            }
        }

        ReadOnlySpan<char> rest = path;
        while (true)
        {
            int slash = rest.IndexOf('/');
            ReadOnlySpan<char> segment = slash < 0 ? rest : rest[..slash];
            if (segment.IsEmpty || segment is "." or "..")
            {
                problem = "the path leaves the content root or has an empty segment";
                return false;
            }

            if (slash < 0)
            {
                break;
            }

            rest = rest[(slash + 1)..];
        }

        problem = null;
        return true;
    }
}
