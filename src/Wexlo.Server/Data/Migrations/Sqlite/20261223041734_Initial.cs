/*
 * Builds the first SQLite schema: partners with their branches, cashiers and promos, the coupons
 * given to customers or devices, and some tables that stand alone. Up creates referenced tables
 * before those that refer to them, then adds the indexes; Down drops them in the reverse sense.
 * Partners is the root of the cascades, so deleting one partner row also removes its branches,
 * cashiers and promos, and through the promos their coupons and branch links. Customers is outside
 * that chain. SQLite has few storage types, so booleans are kept as INTEGER 0 or 1, and dates as
 * TEXT whose ISO form sorts in time order.
 */
using System;
using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace Wexlo.Server.Data.Migrations.Sqlite
{
    /// <inheritdoc />
    public partial class Initial : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            // Autoincrement makes SQLite hand out ids above the highest ever used, so the id of a
            // deleted row is not given to a later one. The other tables with an integer Id work
            // the same way.
            migrationBuilder.CreateTable(
                name: "AppReleases",
                columns: table => new
                {
                    Id = table.Column<int>(type: "INTEGER", nullable: false)
                        .Annotation("Sqlite:Autoincrement", true),
                    Platform = table.Column<string>(type: "TEXT", nullable: false),
                    Version = table.Column<string>(type: "TEXT", nullable: false),
                    IsSupported = table.Column<bool>(type: "INTEGER", nullable: false),
                    IsLatest = table.Column<bool>(type: "INTEGER", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_AppReleases", x => x.Id);
                });

            // AppAssignedClientID is the outside identifier and has a unique index below; the
            // numeric Id is only the row key, and no other table refers to it.
            migrationBuilder.CreateTable(
                name: "Clients",
                columns: table => new
                {
                    Id = table.Column<int>(type: "INTEGER", nullable: false)
                        .Annotation("Sqlite:Autoincrement", true),
                    AppAssignedClientID = table.Column<string>(type: "TEXT", nullable: false),
                    Name = table.Column<string>(type: "TEXT", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_Clients", x => x.Id);
                });

            // Stands alone: the sender's name and email are stored as text with no link to
            // Customers, so a message needs no account and outlives one.
            migrationBuilder.CreateTable(
                name: "ContactMessages",
                columns: table => new
                {
                    Id = table.Column<int>(type: "INTEGER", nullable: false)
                        .Annotation("Sqlite:Autoincrement", true),
                    Fullname = table.Column<string>(type: "TEXT", nullable: false),
                    Email = table.Column<string>(type: "TEXT", nullable: false),
                    Subject = table.Column<string>(type: "TEXT", nullable: false),
                    Message = table.Column<string>(type: "TEXT", nullable: false),
                    CreatedUtc = table.Column<DateTime>(type: "TEXT", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_ContactMessages", x => x.Id);
                });

            // Id is text without autoincrement, so the application has to supply it before the
            // insert. The maxLength of 32 belongs to the EF model; SQLite itself does not check
            // the length of a TEXT column. Profile fields are required, so an unknown one is
            // stored as an empty string, while the token hashes and FacebookId may be NULL to say
            // there is none.
            migrationBuilder.CreateTable(
                name: "Customers",
                columns: table => new
                {
                    Id = table.Column<string>(type: "TEXT", maxLength: 32, nullable: false),
                    Email = table.Column<string>(type: "TEXT", nullable: false),
                    EmailKey = table.Column<string>(type: "TEXT", nullable: false),
                    PasswordHash = table.Column<string>(type: "TEXT", nullable: false),
                    FirstName = table.Column<string>(type: "TEXT", nullable: false),
                    LastName = table.Column<string>(type: "TEXT", nullable: false),
                    IsVerified = table.Column<bool>(type: "INTEGER", nullable: false),
                    VerificationTokenHash = table.Column<string>(type: "TEXT", nullable: true),
                    ResetTokenHash = table.Column<string>(type: "TEXT", nullable: true),
                    ResetTokenExpiresUtc = table.Column<DateTime>(type: "TEXT", nullable: true),
                    SessionTokenHash = table.Column<string>(type: "TEXT", nullable: true),
                    FacebookId = table.Column<string>(type: "TEXT", nullable: true),
                    FacebookEmail = table.Column<string>(type: "TEXT", nullable: false),
                    InstagramEmail = table.Column<string>(type: "TEXT", nullable: false),
                    Mobile = table.Column<string>(type: "TEXT", nullable: false),
                    Birthdate = table.Column<string>(type: "TEXT", nullable: false),
                    Gender = table.Column<string>(type: "TEXT", nullable: false),
                    Address = table.Column<string>(type: "TEXT", nullable: false),
                    City = table.Column<string>(type: "TEXT", nullable: false),
                    ProfileImageFile = table.Column<string>(type: "TEXT", nullable: false),
                    ProfileImageWidth = table.Column<float>(type: "REAL", nullable: false),
                    ProfileImageHeight = table.Column<float>(type: "REAL", nullable: false),
                    CreatedUtc = table.Column<DateTime>(type: "TEXT", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_Customers", x => x.Id);
                });

            // CustomerId has no foreign key here, and the email and names are copied into the row.
            // Feedback therefore stays readable as it was sent, even after the customer changes
            // those details or is deleted. The rates are text, so any arithmetic on them has to
            // parse them first.
            migrationBuilder.CreateTable(
                name: "Feedbacks",
                columns: table => new
                {
                    Id = table.Column<int>(type: "INTEGER", nullable: false)
                        .Annotation("Sqlite:Autoincrement", true),
                    CustomerId = table.Column<string>(type: "TEXT", nullable: false),
                    Email = table.Column<string>(type: "TEXT", nullable: false),
                    FirstName = table.Column<string>(type: "TEXT", nullable: false),
                    LastName = table.Column<string>(type: "TEXT", nullable: false),
                    ContentRate = table.Column<string>(type: "TEXT", nullable: false),
                    DesignRate = table.Column<string>(type: "TEXT", nullable: false),
                    EaseofuseRate = table.Column<string>(type: "TEXT", nullable: false),
                    ServiceRate = table.Column<string>(type: "TEXT", nullable: false),
                    PromosRate = table.Column<string>(type: "TEXT", nullable: false),
                    OverallRate = table.Column<string>(type: "TEXT", nullable: false),
                    Comment = table.Column<string>(type: "TEXT", nullable: false),
                    CreatedUtc = table.Column<DateTime>(type: "TEXT", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_Feedbacks", x => x.Id);
                });

            // Has to exist in the data before a branch, cashier or promo can be added, since all
            // three carry a required PartnerId. SortOrder is not unique, so rows with equal values
            // need a second sort key for a stable order.
            migrationBuilder.CreateTable(
                name: "Partners",
                columns: table => new
                {
                    Id = table.Column<int>(type: "INTEGER", nullable: false)
                        .Annotation("Sqlite:Autoincrement", true),
                    Name = table.Column<string>(type: "TEXT", nullable: false),
                    Details = table.Column<string>(type: "TEXT", nullable: false),
                    ThumbnailFile = table.Column<string>(type: "TEXT", nullable: false),
                    LogoFile = table.Column<string>(type: "TEXT", nullable: false),
                    Contact = table.Column<string>(type: "TEXT", nullable: false),
                    Email = table.Column<string>(type: "TEXT", nullable: false),
                    SortOrder = table.Column<int>(type: "INTEGER", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_Partners", x => x.Id);
                });

            // Latitude and Longitude are required, so a branch without a known position cannot be
            // told by NULL; it would hold whatever number was written, 0 by default.
            migrationBuilder.CreateTable(
                name: "Branches",
                columns: table => new
                {
                    Id = table.Column<int>(type: "INTEGER", nullable: false)
                        .Annotation("Sqlite:Autoincrement", true),
                    PartnerId = table.Column<int>(type: "INTEGER", nullable: false),
                    Name = table.Column<string>(type: "TEXT", nullable: false),
                    Address = table.Column<string>(type: "TEXT", nullable: false),
                    Latitude = table.Column<double>(type: "REAL", nullable: false),
                    Longitude = table.Column<double>(type: "REAL", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_Branches", x => x.Id);
                    // The database itself deletes the branches along with their partner, even
                    // those not loaded into the context. A branch whose PartnerId matches no
                    // partner is refused.
                    table.ForeignKey(
                        name: "FK_Branches_Partners_PartnerId",
                        column: x => x.PartnerId,
                        principalTable: "Partners",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            // BranchId may be NULL, so a cashier can belong to a partner without being tied to one
            // branch. It has no foreign key, so the database neither checks the value nor clears
            // it when a branch is deleted.
            migrationBuilder.CreateTable(
                name: "Cashiers",
                columns: table => new
                {
                    Id = table.Column<int>(type: "INTEGER", nullable: false)
                        .Annotation("Sqlite:Autoincrement", true),
                    PartnerId = table.Column<int>(type: "INTEGER", nullable: false),
                    BranchId = table.Column<int>(type: "INTEGER", nullable: true),
                    Name = table.Column<string>(type: "TEXT", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_Cashiers", x => x.Id);
                    // PartnerId is the only enforced link of a cashier: deleting the partner
                    // deletes the cashier, while deleting a branch leaves it in place.
                    table.ForeignKey(
                        name: "FK_Cashiers_Partners_PartnerId",
                        column: x => x.PartnerId,
                        principalTable: "Partners",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            // MediaType holds one of the MediaTypes strings by name, so renaming a constant's
            // value would orphan stored rows. The Media columns are all required, so those that
            // the chosen type does not use hold empty strings. Expiry is a plain date without time
            // or zone, stored as TEXT such as 2030-01-31, so comparing it as text gives calendar
            // order.
            migrationBuilder.CreateTable(
                name: "Promos",
                columns: table => new
                {
                    Id = table.Column<int>(type: "INTEGER", nullable: false)
                        .Annotation("Sqlite:Autoincrement", true),
                    PartnerId = table.Column<int>(type: "INTEGER", nullable: false),
                    Caption = table.Column<string>(type: "TEXT", nullable: false),
                    Product = table.Column<string>(type: "TEXT", nullable: false),
                    ImageFile = table.Column<string>(type: "TEXT", nullable: false),
                    Highlights = table.Column<string>(type: "TEXT", nullable: false),
                    Mechanics = table.Column<string>(type: "TEXT", nullable: false),
                    TermsAndConditions = table.Column<string>(type: "TEXT", nullable: false),
                    ContactInfo = table.Column<string>(type: "TEXT", nullable: false),
                    IsGeneratingCoupon = table.Column<bool>(type: "INTEGER", nullable: false),
                    MediaType = table.Column<string>(type: "TEXT", nullable: false),
                    MediaImage = table.Column<string>(type: "TEXT", nullable: false),
                    MediaYouTube = table.Column<string>(type: "TEXT", nullable: false),
                    MediaVimeo = table.Column<string>(type: "TEXT", nullable: false),
                    MediaLink = table.Column<string>(type: "TEXT", nullable: false),
                    Expiry = table.Column<DateOnly>(type: "TEXT", nullable: false),
                    CouponValidDays = table.Column<int>(type: "INTEGER", nullable: false),
                    IsActive = table.Column<bool>(type: "INTEGER", nullable: false),
                    SortOrder = table.Column<int>(type: "INTEGER", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_Promos", x => x.Id);
                    // Second step of the longest cascade: partner, then promo, then coupons.
                    // Removing a partner thus also removes coupons that customers already hold;
                    // clearing the promo's IsActive keeps them.
                    table.ForeignKey(
                        name: "FK_Promos_Partners_PartnerId",
                        column: x => x.PartnerId,
                        principalTable: "Partners",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            // A coupon can name a customer, a device, both or neither, as the two columns are
            // nullable. Expiry is the coupon's own date, stored apart from the promo's, so a later
            // change to the promo does not move it. RedeemedUtc and RedeemedByCashierId are NULL
            // until there is something to record; the cashier id has no foreign key, so it stays
            // as a record after the cashier is deleted.
            migrationBuilder.CreateTable(
                name: "Coupons",
                columns: table => new
                {
                    Id = table.Column<string>(type: "TEXT", maxLength: 32, nullable: false),
                    PromoId = table.Column<int>(type: "INTEGER", nullable: false),
                    CustomerId = table.Column<string>(type: "TEXT", nullable: true),
                    DeviceId = table.Column<string>(type: "TEXT", nullable: true),
                    Serial = table.Column<string>(type: "TEXT", nullable: false),
                    QRCode = table.Column<string>(type: "TEXT", nullable: false),
                    Expiry = table.Column<DateOnly>(type: "TEXT", nullable: false),
                    IsRedeemed = table.Column<bool>(type: "INTEGER", nullable: false),
                    RedeemedUtc = table.Column<DateTime>(type: "TEXT", nullable: true),
                    RedeemedByCashierId = table.Column<int>(type: "INTEGER", nullable: true),
                    IsForfeited = table.Column<bool>(type: "INTEGER", nullable: false),
                    CreatedUtc = table.Column<DateTime>(type: "TEXT", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_Coupons", x => x.Id);
                    // No delete action is given, so the database refuses to delete a customer that
                    // a coupon still names. The coupons have to be deleted or their CustomerId set
                    // to NULL first. Coupons with a NULL CustomerId are not checked at all.
                    table.ForeignKey(
                        name: "FK_Coupons_Customers_CustomerId",
                        column: x => x.CustomerId,
                        principalTable: "Customers",
                        principalColumn: "Id");
                    // PromoId is required and cascades, so a coupon cannot outlive its promo,
                    // whether it is redeemed or not.
                    table.ForeignKey(
                        name: "FK_Coupons_Promos_PromoId",
                        column: x => x.PromoId,
                        principalTable: "Promos",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            // Join table between promos and branches, holding nothing but the two ids. It comes
            // last because it refers to both tables.
            migrationBuilder.CreateTable(
                name: "PromoBranches",
                columns: table => new
                {
                    PromoId = table.Column<int>(type: "INTEGER", nullable: false),
                    BranchId = table.Column<int>(type: "INTEGER", nullable: false)
                },
                constraints: table =>
                {
                    // The pair is the key, so linking promo 5 to branch 2 twice is refused, while
                    // promo 5 with branch 3 is a new row. PromoId comes first, so the key also
                    // serves finding all branches of a promo.
                    table.PrimaryKey("PK_PromoBranches", x => new { x.PromoId, x.BranchId });
                    // Without a cascade, a branch still linked to a promo cannot be deleted on its
                    // own; its links have to go first. Deleting the whole partner still works when
                    // the links join its own promos and branches: SQLite checks this rule at the
                    // end of the statement, and by then the cascade through the promos has removed
                    // the links.
                    table.ForeignKey(
                        name: "FK_PromoBranches_Branches_BranchId",
                        column: x => x.BranchId,
                        principalTable: "Branches",
                        principalColumn: "Id");
                    // This is the side that cascades: deleting a promo removes its links and
                    // leaves the branches alone.
                    table.ForeignKey(
                        name: "FK_PromoBranches_Promos_PromoId",
                        column: x => x.PromoId,
                        principalTable: "Promos",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            // One row for a version on a platform: the same version number may appear once for
            // each platform. Platform comes first, so the index also serves reading all releases
            // of one platform.
            migrationBuilder.CreateIndex(
                name: "IX_AppReleases_Platform_Version",
                table: "AppReleases",
                columns: new[] { "Platform", "Version" },
                unique: true);

            // SQLite does not index foreign keys by itself. Without this, deleting a partner would
            // scan all branches to find those to cascade to.
            migrationBuilder.CreateIndex(
                name: "IX_Branches_PartnerId",
                table: "Branches",
                column: "PartnerId");

            // Serves listing a partner's cashiers and the cascade from Partners.
            migrationBuilder.CreateIndex(
                name: "IX_Cashiers_PartnerId",
                table: "Cashiers",
                column: "PartnerId");

            // Makes a lookup by this identifier give one client at most; inserting a second row
            // with the same value fails.
            migrationBuilder.CreateIndex(
                name: "IX_Clients_AppAssignedClientID",
                table: "Clients",
                column: "AppAssignedClientID",
                unique: true);

            // Serves both a customer's whole wallet, through the first column alone, and the check
            // whether the customer holds a given promo. It is not unique, so by itself it does not
            // limit a customer to one coupon of a promo.
            migrationBuilder.CreateIndex(
                name: "IX_Coupons_CustomerId_PromoId",
                table: "Coupons",
                columns: new[] { "CustomerId", "PromoId" });

            // The same lookup for coupons found by device. Rows with a NULL DeviceId are allowed
            // in any number.
            migrationBuilder.CreateIndex(
                name: "IX_Coupons_DeviceId_PromoId",
                table: "Coupons",
                columns: new[] { "DeviceId", "PromoId" });

            // PromoId is only the second column of the two indexes above, which cannot be searched
            // by it alone; the cascade from Promos needs this one.
            migrationBuilder.CreateIndex(
                name: "IX_Coupons_PromoId",
                table: "Coupons",
                column: "PromoId");

            // Uniqueness rests on EmailKey and not on Email, so two spellings of an address clash
            // only if the application gives them the same key. Two sign-ups at the same time are
            // settled here: the later insert fails, which UniqueViolations.Is can recognise.
            migrationBuilder.CreateIndex(
                name: "IX_Customers_EmailKey",
                table: "Customers",
                column: "EmailKey",
                unique: true);

            // SQLite treats NULLs as distinct in a unique index, so any number of customers may
            // have no FacebookId. An empty string is a value like any other, so a second customer
            // with one would be refused: store NULL for none.
            migrationBuilder.CreateIndex(
                name: "IX_Customers_FacebookId",
                table: "Customers",
                column: "FacebookId",
                unique: true);

            // Finds the customer from the hash alone. The expiry is not part of the index, so it
            // has to be checked on the row that was found.
            migrationBuilder.CreateIndex(
                name: "IX_Customers_ResetTokenHash",
                table: "Customers",
                column: "ResetTokenHash");

            // Not unique, so the database accepts equal hashes; a customer with none holds NULL.
            migrationBuilder.CreateIndex(
                name: "IX_Customers_VerificationTokenHash",
                table: "Customers",
                column: "VerificationTokenHash");

            // The primary key starts with PromoId, so looking up by branch, as the check on
            // deleting a branch does, needs its own index.
            migrationBuilder.CreateIndex(
                name: "IX_PromoBranches_BranchId",
                table: "PromoBranches",
                column: "BranchId");

            // Serves listing a partner's promos and the first step of the cascade from Partners to
            // the coupons.
            migrationBuilder.CreateIndex(
                name: "IX_Promos_PartnerId",
                table: "Promos",
                column: "PartnerId");
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            // Tables that refer to others go before those they refer to. With foreign keys on,
            // SQLite deletes a table's rows before dropping it, so dropping a parent first would
            // either fail or cascade into its children. Indexes go with their tables, so none is
            // dropped by name.
            migrationBuilder.DropTable(
                name: "AppReleases");

            migrationBuilder.DropTable(
                name: "Cashiers");

            migrationBuilder.DropTable(
                name: "Clients");

            migrationBuilder.DropTable(
                name: "ContactMessages");

            // Has to come before Customers, whose rows cannot be deleted while coupons name them,
            // and before Promos.
            migrationBuilder.DropTable(
                name: "Coupons");

            migrationBuilder.DropTable(
                name: "Feedbacks");

            // Has to come before Branches, as its key to that table does not cascade, and before
            // Promos.
            migrationBuilder.DropTable(
                name: "PromoBranches");

            migrationBuilder.DropTable(
                name: "Customers");

            migrationBuilder.DropTable(
                name: "Branches");

            migrationBuilder.DropTable(
                name: "Promos");

            // Last, since branches, cashiers and promos all refer to it.
            migrationBuilder.DropTable(
                name: "Partners");
        }
    }
}
