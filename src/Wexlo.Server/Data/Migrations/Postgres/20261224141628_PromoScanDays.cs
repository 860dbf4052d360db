/*
 * Adds the PostgreSQL table that counts scans per promo and day, and drops it again on the way
 * down. ListedMigrations must name this class, or Entity Framework won't find it.
 */
using System;
using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace Wexlo.Server.Data.Migrations.Postgres
{
    /// <inheritdoc />
    public partial class PromoScanDays : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            migrationBuilder.CreateTable(
                name: "PromoScanDays",
                columns: table => new
                {
                    PromoId = table.Column<int>(type: "integer", nullable: false),
                    Day = table.Column<DateOnly>(type: "date", nullable: false),
                    Scans = table.Column<int>(type: "integer", nullable: false)
                },
                constraints: table =>
                {
                    // One row holds a whole day: a second insert for promo 7 on the same date
                    // fails, so later scans must raise Scans in the existing row.
                    table.PrimaryKey("PK_PromoScanDays", x => new { x.PromoId, x.Day });
                    // Deleting a promo deletes its counts with it.
                    table.ForeignKey(
                        name: "FK_PromoScanDays_Promos_PromoId",
                        column: x => x.PromoId,
                        principalTable: "Promos",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            // Reverting loses the counts; applying Up again starts with an empty table.
            migrationBuilder.DropTable(
                name: "PromoScanDays");
        }
    }
}
