using Lingora.Engine.Content;
using Lingora.Engine.Core;
using Lingora.Engine.Diagnostics;
using Lingora.Engine.Json;
using Lingora.Engine.UI;

namespace QLX.Home.Detail;

/// <summary>The packaged page templates: data files under BookPages/, turned into page objects.</summary>
public static class PageTemplates
{
    /// <summary>The template of a page, or null when there is none (or its file cannot be read as one).</summary>
    public static Template? Load(ResourceStore resources, UiTheme theme, int book, int page)
    {
        var path = BookPagePayload.TemplatePath(book, page);
        if (resources.LoadText(path) is not { } text) return null;
        PageTemplateData? data;
        try
        {
            // a member written as null counts as left out, so the page is built from its defaults
            data = Json.FromJson<PageTemplateData>(text, ignoreNulls: true);
        }
        catch (JsonConvertException e)
        {
            Log.Warning($"Page template {path} is damaged: {e.Message}");
            return null;
        }
        if (data is null) return null;
        data.items.RemoveAll(item => item is null);
        data.categories.RemoveAll(category => category is null);
        return new Template(path, () => BookPageBuilder.Build(data, theme));
    }
}
