namespace Wexlo.App.Core.Records;

/// <summary>Reply of the branch list: the branches asked for, by partner name and branch name.</summary>
public sealed class PartnerBranches
{
    public List<BranchRecord> Branches = new();
}
