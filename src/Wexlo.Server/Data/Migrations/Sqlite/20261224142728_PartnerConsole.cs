/*
 * Adds staff accounts to the SQLite database, each tied to a partner and optionally to a branch
 * and a cashier, and a partner setting for printed redeem codes. Up creates the table before its
 * indexes; Down undoes both changes. ListedMigrations must name this class for it to be applied.
 */
using System;
using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace Wexlo.Server.Data.Migrations.Sqlite
{
    /// <inheritdoc />
    public partial class PartnerConsole : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            // The column is required, so rows already in Partners need a value, and the default
            // supplies it.
            migrationBuilder.AddColumn<bool>(
                name: "AcceptsPrintedRedeemCodes",
                table: "Partners",
                type: "INTEGER",
                nullable: false,
                defaultValue: true); // Partners of before keep the printed codes they have in their stores.

            // SQLite doesn't enforce the lengths given here, so code that writes a row must check
            // them itself. Autoincrement keeps the id of a deleted account from being given to a
            // new one.
            migrationBuilder.CreateTable(
                name: "Staff",
                columns: table => new
                {
                    Id = table.Column<int>(type: "INTEGER", nullable: false)
                        .Annotation("Sqlite:Autoincrement", true),
                    PartnerId = table.Column<int>(type: "INTEGER", nullable: false),
                    BranchId = table.Column<int>(type: "INTEGER", nullable: true),
                    CashierId = table.Column<int>(type: "INTEGER", nullable: true),
                    Role = table.Column<string>(type: "TEXT", maxLength: 16, nullable: false),
                    Name = table.Column<string>(type: "TEXT", nullable: false),
                    Email = table.Column<string>(type: "TEXT", maxLength: 254, nullable: false),
                    EmailKey = table.Column<string>(type: "TEXT", maxLength: 254, nullable: false),
                    PasswordHash = table.Column<string>(type: "TEXT", nullable: false),
                    SessionStamp = table.Column<string>(type: "TEXT", maxLength: 64, nullable: false),
                    CreatedUtc = table.Column<DateTime>(type: "TEXT", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_Staff", x => x.Id);
                    // Without a delete action, a branch can't be deleted while a staff row still
                    // names it: clear BranchId or remove the row first. Rows with a null BranchId
                    // aren't checked.
                    table.ForeignKey(
                        name: "FK_Staff_Branches_BranchId",
                        column: x => x.BranchId,
                        principalTable: "Branches",
                        principalColumn: "Id");
                    // The same holds for cashiers: one linked to a staff account must be unlinked
                    // before it's deleted.
                    table.ForeignKey(
                        name: "FK_Staff_Cashiers_CashierId",
                        column: x => x.CashierId,
                        principalTable: "Cashiers",
                        principalColumn: "Id");
                    // Deleting a partner deletes its staff accounts too, unlike deleting a branch
                    // or cashier.
                    table.ForeignKey(
                        name: "FK_Staff_Partners_PartnerId",
                        column: x => x.PartnerId,
                        principalTable: "Partners",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            migrationBuilder.CreateIndex(
                name: "IX_Staff_BranchId",
                table: "Staff",
                column: "BranchId");

            migrationBuilder.CreateIndex(
                name: "IX_Staff_CashierId",
                table: "Staff",
                column: "CashierId");

            // Unique over the whole table, not per partner, so one key can't have accounts at two
            // partners. SQLite compares text case-sensitively by default: "Ana" and "ana" would
            // count as two keys, so the key must be normalised before it's stored.
            migrationBuilder.CreateIndex(
                name: "IX_Staff_EmailKey",
                table: "Staff",
                column: "EmailKey",
                unique: true);

            migrationBuilder.CreateIndex(
                name: "IX_Staff_PartnerId",
                table: "Staff",
                column: "PartnerId");
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            // Dropping the table removes its indexes as well, so they need no steps of their own.
            migrationBuilder.DropTable(
                name: "Staff");

            // Each partner's choice is lost here; applying Up again sets true for all of them,
            // even those that had false.
            migrationBuilder.DropColumn(
                name: "AcceptsPrintedRedeemCodes",
                table: "Partners");
        }
    }
}
