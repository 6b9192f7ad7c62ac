namespace Tintwell.Publisher.Kit;

/// <summary>The kit's start-up stages, passed in this order, one or more frames each.</summary>
public enum KitStage
{
    None,
    Platform,
    RemoteConfig,
    Gdpr,
    Done,
}
