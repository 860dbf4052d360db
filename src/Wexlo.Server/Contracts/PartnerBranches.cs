namespace Wexlo.Server.Contracts;

/// <summary>Reply of the branch list: every branch asked for, by partner name and then branch name.</summary>
public sealed class PartnerBranches
{
    public List<BranchRecord> Branches { get; set; } = [];
}
