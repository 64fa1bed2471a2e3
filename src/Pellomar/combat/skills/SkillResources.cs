using Pellomar.Core;
using Pellomar.Engine;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Resources;

namespace Pellomar.Combat;

/// <summary>Where the spell documents come from: every XML document of "Database/Skills" in the resource store.</summary>
public static class SkillResources
{
    public const string Folder = "Database/Skills";

    /// <summary>Each document as (resource path, text), ordinally by path; none (logged) when the folder is missing.</summary>
    public static List<(string path, string text)> ReadAll() => ReadAll(EngineRuntime.Current.GetModule<ResourceStore>());

    /// <summary>As <see cref="ReadAll()"/>, from the given store.</summary>
    public static List<(string path, string text)> ReadAll(ResourceStore store)
    {
        List<(string path, string text)> documents = ContentText.LoadRequiredXmlFolder(store, Folder);
        if (documents.Count == 0)
        {
            Log.Error($"SkillResources::ReadAll - no spell documents in {Folder}");
        }

        return documents;
    }
}
