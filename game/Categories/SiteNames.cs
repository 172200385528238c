using Norvane.Sdk;

namespace Root.UI.Categories;

/// <summary>The site name of a category, as its card and the play screen's title show it.</summary>
internal static class SiteNames
{
    /// <summary>The phrase id of a category's site name.</summary>
    public static string PhraseOf(string categoryId) => "categories." + categoryId + ".site";

    /// <summary>The site name in the current language; a phrase table without it gives the category's id.</summary>
    public static string Of(string categoryId)
    {
        var name = LanguageManager.GetTranslate(PhraseOf(categoryId));
        return string.IsNullOrEmpty(name) ? categoryId : name;
    }
}
