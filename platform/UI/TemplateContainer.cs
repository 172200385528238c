namespace Platform.UI;

/// <summary>The root of an instantiated markup document or template; a plain container otherwise.</summary>
public class TemplateContainer : Element
{
    public TemplateContainer() { }

    /// <summary>The markup path it was made from, when known.</summary>
    public string? TemplateSource { get; set; }
}
