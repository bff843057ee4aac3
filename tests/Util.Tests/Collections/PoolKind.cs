namespace Util.Tests.Collections;

/// <summary>The two pools under test: the one that searches its active list, and the one whose items carry their node.</summary>
public enum PoolKind
{
    Searching,
    OwnNode,
}
