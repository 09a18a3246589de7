namespace Halcyra.App.Framework.Config;

/// <summary>The store platform a build is made for.</summary>
public enum OV_BuildPlatforms
{
    iOS = 0,
    GooglePlay = 1,
    Amazon = 2,
    Samsung = 3,
    Mac = 4,
    Windows = 5,
    Linux = 6,
}
