/*
 * Indexes Customers by SessionTokenHash on PostgreSQL, so finding the customer of a session does
 * not scan the table. Only the index is touched: Up and Down leave the column and its data as they
 * are.
 */
using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace Wexlo.Server.Data.Migrations.Postgres
{
    /// <inheritdoc />
    public partial class SessionTokenIndex : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            migrationBuilder.CreateIndex(
                name: "IX_Customers_SessionTokenHash",
                table: "Customers",
                column: "SessionTokenHash");
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            migrationBuilder.DropIndex(
                name: "IX_Customers_SessionTokenHash",
                table: "Customers");
        }
    }
}
