using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Platform;

namespace CakeFactory.Engine.Content;

/// <summary>What a scene file may name: behaviour classes, art, sounds and templates.</summary>
public sealed class ContentCatalog(BehaviourRegistry behaviours, IArtCatalog art, ISoundCatalog sounds, string templateFolder)
{
    public BehaviourRegistry Behaviours { get; } = behaviours;
    public IArtCatalog Art { get; } = art;
    public ISoundCatalog Sounds { get; } = sounds;
    public string TemplateFolder { get; } = templateFolder;
    internal TemplateFiles Templates { get; } = new(templateFolder);
}
