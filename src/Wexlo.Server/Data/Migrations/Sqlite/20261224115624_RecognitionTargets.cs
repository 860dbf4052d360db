/*
 * Adds the RecognitionTargets table to the SQLite schema, with an index on the time of the last
 * change. It mirrors the PostgreSQL migration of the same name, with TEXT, INTEGER and BLOB in
 * place of that database's types. Down drops the table together with its index and the stored
 * pictures.
 */
using System;
using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace Wexlo.Server.Data.Migrations.Sqlite
{
    /// <inheritdoc />
    public partial class RecognitionTargets : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            // SQLite does not enforce maxLength, so a Name over 200 characters that PostgreSQL
            // would refuse is stored here; the limits have to be checked before saving. Stamp, a
            // Guid, is kept as text.
            migrationBuilder.CreateTable(
                name: "RecognitionTargets",
                columns: table => new
                {
                    Id = table.Column<string>(type: "TEXT", maxLength: 32, nullable: false),
                    Name = table.Column<string>(type: "TEXT", maxLength: 200, nullable: false),
                    Metadata = table.Column<string>(type: "TEXT", maxLength: 2000, nullable: false),
                    IsActive = table.Column<bool>(type: "INTEGER", nullable: false),
                    IsDeleted = table.Column<bool>(type: "INTEGER", nullable: false),
                    Rating = table.Column<int>(type: "INTEGER", nullable: false),
                    Width = table.Column<int>(type: "INTEGER", nullable: false),
                    Height = table.Column<int>(type: "INTEGER", nullable: false),
                    Picture = table.Column<byte[]>(type: "BLOB", nullable: false),
                    Features = table.Column<byte[]>(type: "BLOB", nullable: false),
                    CreatedUtc = table.Column<DateTime>(type: "TEXT", nullable: false),
                    ChangedUtc = table.Column<DateTime>(type: "TEXT", nullable: false),
                    Stamp = table.Column<Guid>(type: "TEXT", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_RecognitionTargets", x => x.Id);
                });

            // ChangedUtc is stored as ISO text, which sorts in time order, so a search for later
            // changes can use a range of this index.
            migrationBuilder.CreateIndex(
                name: "IX_RecognitionTargets_ChangedUtc",
                table: "RecognitionTargets",
                column: "ChangedUtc");
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            migrationBuilder.DropTable(
                name: "RecognitionTargets");
        }
    }
}
