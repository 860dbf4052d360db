/*
 * Adds the RecognitionTargets table to the PostgreSQL schema, with an index for finding rows by
 * their last change. The SQLite migration of the same name builds the same columns with that
 * database's types, so a change to the table has to be made for both. Down drops the table and all
 * targets in it.
 */
using System;
using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace Wexlo.Server.Data.Migrations.Postgres
{
    /// <inheritdoc />
    public partial class RecognitionTargets : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            // PostgreSQL enforces the lengths: a Name of 201 characters is refused, not cut, so
            // callers have to keep to RecognitionTargetLimits (200 and 2000). Picture and Features
            // are required, so a deleted target holds empty arrays there, not NULL.
            migrationBuilder.CreateTable(
                name: "RecognitionTargets",
                columns: table => new
                {
                    Id = table.Column<string>(type: "character varying(32)", maxLength: 32, nullable: false),
                    Name = table.Column<string>(type: "character varying(200)", maxLength: 200, nullable: false),
                    Metadata = table.Column<string>(type: "character varying(2000)", maxLength: 2000, nullable: false),
                    IsActive = table.Column<bool>(type: "boolean", nullable: false),
                    IsDeleted = table.Column<bool>(type: "boolean", nullable: false),
                    Rating = table.Column<int>(type: "integer", nullable: false),
                    Width = table.Column<int>(type: "integer", nullable: false),
                    Height = table.Column<int>(type: "integer", nullable: false),
                    Picture = table.Column<byte[]>(type: "bytea", nullable: false),
                    Features = table.Column<byte[]>(type: "bytea", nullable: false),
                    CreatedUtc = table.Column<DateTime>(type: "timestamp with time zone", nullable: false),
                    ChangedUtc = table.Column<DateTime>(type: "timestamp with time zone", nullable: false),
                    Stamp = table.Column<Guid>(type: "uuid", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_RecognitionTargets", x => x.Id);
                });

            // Lets a query for rows changed after a given time read a range instead of the whole
            // table. It is not unique, as several targets may change at the same instant.
            migrationBuilder.CreateIndex(
                name: "IX_RecognitionTargets_ChangedUtc",
                table: "RecognitionTargets",
                column: "ChangedUtc");
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            // The index goes with its table, so it needs no drop of its own.
            migrationBuilder.DropTable(
                name: "RecognitionTargets");
        }
    }
}
