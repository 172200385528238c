using Norvane.Sdk;

namespace Root.UI.Categories;

/// <summary>The categories screen (being built).</summary>
public sealed class CategoriesUIController : SceneSingleton<CategoriesUIController>
{
    public void Show() { }
}
