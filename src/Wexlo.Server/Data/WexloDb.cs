/*
 * Maps the entities to tables for both databases and puts the rules that must hold between
 * concurrent writers into keys and unique indexes, not into code that checks first. The sets give
 * the tables their names, and OnModelCreating adds keys, lengths, indexes and foreign keys. A
 * writer that breaks a unique rule gets a database error when it saves. Raw SQL elsewhere, such as
 * ScanCounter's upsert, relies on the table names and keys set here.
 */
using Microsoft.EntityFrameworkCore;

namespace Wexlo.Server.Data;

/// <summary>The data of the service; <see cref="SqliteDb"/> and <see cref="PostgresDb"/> carry each database's migrations.</summary>
public abstract class WexloDb(DbContextOptions options) : DbContext(options)
{
    public DbSet<Client> Clients => Set<Client>();
    public DbSet<Customer> Customers => Set<Customer>();
    public DbSet<Partner> Partners => Set<Partner>();
    public DbSet<Branch> Branches => Set<Branch>();
    public DbSet<Promo> Promos => Set<Promo>();
    public DbSet<PromoBranch> PromoBranches => Set<PromoBranch>();
    public DbSet<Coupon> Coupons => Set<Coupon>();
    public DbSet<Cashier> Cashiers => Set<Cashier>();
    public DbSet<AppRelease> AppReleases => Set<AppRelease>();
    public DbSet<Feedback> Feedbacks => Set<Feedback>();
    public DbSet<ContactMessage> ContactMessages => Set<ContactMessage>();
    public DbSet<RecognitionTarget> RecognitionTargets => Set<RecognitionTarget>();
    /// <summary>
    /// The property name becomes the table name, which ScanCounter spells out in its SQL, so
    /// renaming it breaks that upsert.
    /// </summary>
    public DbSet<PromoScanDay> PromoScanDays => Set<PromoScanDay>();
    public DbSet<StaffMember> Staff => Set<StaffMember>();
    public DbSet<SentReminder> SentReminders => Set<SentReminder>();

    // The same SQL on SQLite and PostgreSQL.
    private const string HeldByCustomer = "\"CustomerId\" IS NOT NULL AND NOT \"IsForfeited\"";
    /// <summary>
    /// Claiming a coupon moves it from this filter to the other one. If device D holds an unclaimed
    /// coupon of promo 7, a second insert for D and 7 fails; once the first has a CustomerId, D can
    /// hold a new one.
    /// </summary>
    private const string HeldByDevice = "\"CustomerId\" IS NULL AND \"DeviceId\" IS NOT NULL AND NOT \"IsForfeited\"";

    protected override void OnModelCreating(ModelBuilder model)
    {
        model.Entity<Client>().HasIndex(c => c.AppAssignedClientID).IsUnique();

        model.Entity<Customer>(e =>
        {
            e.Property(c => c.Id).HasMaxLength(32);
            // SQLite and PostgreSQL let many rows hold NULL under a unique index, so only values
            // that are set must differ.
            e.HasIndex(c => c.EmailKey).IsUnique();
            e.HasIndex(c => c.FacebookId).IsUnique();
            e.Property(c => c.MemberCode).HasMaxLength(32);
            e.HasIndex(c => c.MemberCode).IsUnique();
            // The three hash indexes only speed up lookups; the database does not refuse
            // duplicates here.
            e.HasIndex(c => c.VerificationTokenHash);
            e.HasIndex(c => c.ResetTokenHash);
            e.HasIndex(c => c.SessionTokenHash);
        });

        model.Entity<Partner>().HasMany(p => p.Branches).WithOne(b => b.Partner).HasForeignKey(b => b.PartnerId);
        model.Entity<Partner>().HasMany(p => p.Promos).WithOne(p => p.Partner).HasForeignKey(p => p.PartnerId);

        model.Entity<PromoBranch>(e =>
        {
            e.HasKey(pb => new { pb.PromoId, pb.BranchId });
            // Promo.Branches holds these link rows, not Branch entities; the branch is one step
            // further, through the link's Branch.
            e.HasOne<Promo>().WithMany(p => p.Branches).HasForeignKey(pb => pb.PromoId);
            // Deleting a branch does not cascade to its links, so they must go first or the
            // foreign key refuses the delete.
            e.HasOne(pb => pb.Branch).WithMany().HasForeignKey(pb => pb.BranchId).OnDelete(DeleteBehavior.NoAction);
        });

        model.Entity<Coupon>(e =>
        {
            e.Property(c => c.Id).HasMaxLength(32);
            e.HasOne(c => c.Promo).WithMany().HasForeignKey(c => c.PromoId);
            e.HasOne<Customer>().WithMany().HasForeignKey(c => c.CustomerId);
            // Covers forfeited coupons too, which the filtered indexes below leave out. Those need
            // their own names: an unnamed HasIndex on the same columns would configure this index
            // instead of adding one.
            e.HasIndex(c => new { c.CustomerId, c.PromoId });
            e.HasIndex(c => new { c.DeviceId, c.PromoId });
            // One coupon per customer per promo, and per device while nobody has claimed it, even
            // when scans race; forfeited coupons are left out.
            e.HasIndex(c => new { c.CustomerId, c.PromoId }, "IX_Coupons_CustomerId_PromoId_Held").IsUnique().HasFilter(HeldByCustomer);
            e.HasIndex(c => new { c.DeviceId, c.PromoId }, "IX_Coupons_DeviceId_PromoId_Held").IsUnique().HasFilter(HeldByDevice);
        });

        model.Entity<Cashier>(e =>
        {
            e.HasOne(c => c.Partner).WithMany().HasForeignKey(c => c.PartnerId);
            e.Property(c => c.RedeemCode).HasMaxLength(32);
            e.HasIndex(c => c.RedeemCode).IsUnique();
        });
        model.Entity<StaffMember>(e =>
        {
            // Stored as "Owner" or "Cashier", so reordering the enum does no harm, but a longer
            // name must fit 16 characters.
            e.Property(s => s.Role).HasConversion<string>().HasMaxLength(16);
            e.Property(s => s.Email).HasMaxLength(254);
            e.Property(s => s.EmailKey).HasMaxLength(254);
            // Unique across partners, so one email cannot log in as staff of two.
            e.HasIndex(s => s.EmailKey).IsUnique();
            e.Property(s => s.SessionStamp).HasMaxLength(64);
            e.HasOne(s => s.Partner).WithMany().HasForeignKey(s => s.PartnerId);
            e.HasOne(s => s.Branch).WithMany().HasForeignKey(s => s.BranchId).OnDelete(DeleteBehavior.NoAction);
            e.HasOne(s => s.Cashier).WithMany().HasForeignKey(s => s.CashierId).OnDelete(DeleteBehavior.NoAction);
        });
        model.Entity<AppRelease>().HasIndex(r => new { r.Platform, r.Version }).IsUnique();

        model.Entity<RecognitionTarget>(e =>
        {
            e.Property(t => t.Id).HasMaxLength(32);
            e.Property(t => t.Name).HasMaxLength(RecognitionTargetLimits.NameLength);
            e.Property(t => t.Metadata).HasMaxLength(RecognitionTargetLimits.MetadataLength);
            e.HasIndex(t => t.ChangedUtc);
        });

        model.Entity<PromoScanDay>(e =>
        {
            // The upsert in ScanCounter names exactly these two columns in its ON CONFLICT, which
            // needs a unique key on them; a changed key makes it fail.
            e.HasKey(s => new { s.PromoId, s.Day });
            e.HasOne<Promo>().WithMany().HasForeignKey(s => s.PromoId);
        });

        model.Entity<SentReminder>(e =>
        {
            // The key is the claim: of several instances sending the same reminder, one insert wins.
            e.HasKey(r => new { r.CouponId, r.RemindOn });
            // Both ids are plain values without a foreign key, so a reminder row outlives its
            // coupon.
            e.Property(r => r.CouponId).HasMaxLength(32);
            e.Property(r => r.CustomerId).HasMaxLength(32);
        });
    }
}
