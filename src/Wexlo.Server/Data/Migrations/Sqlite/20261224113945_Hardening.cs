/*
 * Gives customers and cashiers unique codes and makes the database itself refuse a second live
 * coupon of the same promo for one holder. Up adds the columns, forfeits the surplus coupons and
 * only then builds the indexes, which would fail on duplicates. Down removes indexes and columns,
 * but the coupons forfeited by Up stay forfeited.
 */
using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace Wexlo.Server.Data.Migrations.Sqlite
{
    /// <inheritdoc />
    public partial class Hardening : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            // Nullable, because existing customers have no code yet. The unique index below lets
            // many NULLs stand side by side, whereas a shared default such as an empty string
            // would clash.
            migrationBuilder.AddColumn<string>(
                name: "MemberCode",
                table: "Customers",
                type: "TEXT",
                maxLength: 32,
                nullable: true);

            migrationBuilder.AddColumn<string>(
                name: "RedeemCode",
                table: "Cashiers",
                type: "TEXT",
                maxLength: 32,
                nullable: true);

            // Scans that raced before this index existed may have left a second coupon of a promo:
            // the oldest stays, the others are given up, so the unique indexes can be built.
            migrationBuilder.Sql("""
                UPDATE "Coupons" SET "IsForfeited" = TRUE
                WHERE NOT "IsForfeited" AND EXISTS (
                    SELECT 1 FROM "Coupons" AS o
                    WHERE NOT o."IsForfeited" AND o."PromoId" = "Coupons"."PromoId"
                      AND ((o."CustomerId" = "Coupons"."CustomerId")
                           OR (o."CustomerId" IS NULL AND "Coupons"."CustomerId" IS NULL AND o."DeviceId" = "Coupons"."DeviceId"))
                      AND (o."CreatedUtc" < "Coupons"."CreatedUtc" OR (o."CreatedUtc" = "Coupons"."CreatedUtc" AND o."Id" < "Coupons"."Id")));
                """);

            migrationBuilder.CreateIndex(
                name: "IX_Customers_MemberCode",
                table: "Customers",
                column: "MemberCode",
                unique: true);

            // Counts only coupons that are not forfeited: a customer with two forfeited coupons of
            // promo 7 may get a third, but not a fourth while that one is held. Redeemed coupons
            // still count, as the filter does not look at IsRedeemed.
            migrationBuilder.CreateIndex(
                name: "IX_Coupons_CustomerId_PromoId_Held",
                table: "Coupons",
                columns: new[] { "CustomerId", "PromoId" },
                unique: true,
                filter: "\"CustomerId\" IS NOT NULL AND NOT \"IsForfeited\"");

            // Covers only coupons without a customer. Setting CustomerId on one moves it out of
            // this index and into the rule above, so that update can itself fail as a duplicate.
            migrationBuilder.CreateIndex(
                name: "IX_Coupons_DeviceId_PromoId_Held",
                table: "Coupons",
                columns: new[] { "DeviceId", "PromoId" },
                unique: true,
                filter: "\"CustomerId\" IS NULL AND \"DeviceId\" IS NOT NULL AND NOT \"IsForfeited\"");

            migrationBuilder.CreateIndex(
                name: "IX_Cashiers_RedeemCode",
                table: "Cashiers",
                column: "RedeemCode",
                unique: true);
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            // Indexes go before the columns they cover, as SQLite cannot drop a column that is
            // still indexed.
            migrationBuilder.DropIndex(
                name: "IX_Customers_MemberCode",
                table: "Customers");

            migrationBuilder.DropIndex(
                name: "IX_Coupons_CustomerId_PromoId_Held",
                table: "Coupons");

            migrationBuilder.DropIndex(
                name: "IX_Coupons_DeviceId_PromoId_Held",
                table: "Coupons");

            migrationBuilder.DropIndex(
                name: "IX_Cashiers_RedeemCode",
                table: "Cashiers");

            migrationBuilder.DropColumn(
                name: "MemberCode",
                table: "Customers");

            migrationBuilder.DropColumn(
                name: "RedeemCode",
                table: "Cashiers");
        }
    }
}
